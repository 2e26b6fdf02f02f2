/*
 * Runs the world scene in an 800 x 600 window and checks that each element is drawn where the
 * scene itself says it is. The scene logs named screen positions, the test reads them into a
 * dictionary, and the checks look up their probe points there. Colours are tested by channel
 * bounds and pixel counts instead of exact values, since lighting and blending vary them. Renaming
 * an element in the scene's log therefore breaks the lookups here.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

public class WorldWindowTests
{
    /// <summary>
    /// Counts matching pixels in a box around a centre, with separate reaches above and below it.
    /// The box is clamped to the image, so an element near an edge is searched in a smaller area.
    /// With centre (400, 300), halfWidth 40, up 90 and down 10 it covers x 360 to 439 and y 210 to
    /// 309, 8000 pixels.
    /// </summary>
    static int Count(ImageData image, (int x, int y) centre, int halfWidth, int up, int down, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, centre.y - up); y < Math.Min(image.height, centre.y + down); y++)
            for (int x = Math.Max(0, centre.x - halfWidth); x < Math.Min(image.width, centre.x + halfWidth); x++)
                if (match(At(image, x, y))) n++;
        return n;
    }

    /// <summary>
    /// The channel sum, 0 to 765; a difference of 120 is an average of 40 per channel.
    /// </summary>
    static int Brightness(Color32 c) => c.r + c.g + c.b;

    [WindowFact]
    public void The_world_scene_shows_every_element_where_the_scene_says_it_is()
    {
        string file = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"), "world.png");
        var run = GameProcess.Run("--scene", WorldScene.Name, "--frames", "30", "--screenshot", file, "--width", "800", "--height", "600", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(file), $"no screenshot; output: {run.Stdout}");
        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(file), file);

        // Keyed by the logged name; if a name is logged more than once, the last position wins.
        var where = new Dictionary<string, (int x, int y)>();
        foreach (Match m in Regex.Matches(run.Stdout, @"world scene: ([a-z -]+) at (-?\d+),(-?\d+)"))
            where[m.Groups[1].Value] = (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        // Counts distinct names, so a missing element fails here with the whole log instead of as
        // a KeyNotFoundException further down.
        Assert.True(where.Count == 9, $"element positions missing from the log: {run.Stdout}");
        Assert.Contains("world scene: event OnBounce(top) fired", run.Stdout);

        Color32 floor = At(image, where["floor"].x + 70, where["floor"].y + 30), edge = At(image, where["floor edge"].x, where["floor edge"].y);
        Assert.True(floor.r > floor.b + 80, $"the baked warm spot lights the floor's middle: {floor}");
        Assert.True(Brightness(floor) > Brightness(edge) + 120, $"the light map is darker towards the floor's edge: middle {floor}, edge {edge}");

        Color32 model = At(image, where["model"].x, where["model"].y);
        Assert.True(model.b > model.r + 60 && model.b > 90, $"the blue model: {model}");
        // The two conditions cannot both hold for one pixel, as blue is above 200 in one and below
        // 140 in the other. An evenly lit model would therefore fail one of the counts.
        int lit = Count(image, where["model"], 60, 60, 60, c => c.b > c.r + 60 && c.b > 200), shaded = Count(image, where["model"], 60, 60, 60, c => c.b > c.r + 30 && c.b < 140);
        Assert.True(lit > 50 && shaded > 50, $"the model is lit on one side and shaded on the other: {lit} bright, {shaded} dark blue pixels");

        Color32 front = At(image, where["card top-left"].x, where["card top-left"].y);
        Assert.True(front.r > 150 && front.g < 80, $"the card's front, red: {front}");
        Color32 corner = At(image, where["card bottom-right"].x, where["card bottom-right"].y);
        // This alone would accept any colour but the front's red; the count of pale pixels that
        // follows shows that the back is what appears.
        Assert.False(corner.r > 150 && corner.g < 80, $"the card's turned corner no longer shows the front: {corner}");
        int back = Count(image, where["card"], 70, 90, 90, c => c.r > 200 && c.g > 200 && c.b > 150);
        Assert.True(back > 100, $"the card's back shows where the page turns: {back} pixels");

        // The box reaches 90 pixels above the fountain's position but only 10 below, because the
        // sparks are expected over it.
        int sparks = Count(image, where["fountain"], 40, 90, 10, c => c.r > 240 && c.g > 225 && c.b > 150);
        Assert.True(sparks > 150, $"the fountain's sparks: {sparks} pixels");

        int trail = Count(image, where["trail"], 90, 90, 90, c => c.g > 150 && c.r < 130 && c.b < 150);
        Assert.True(trail > 150, $"the green trail: {trail} pixels");

        Color32 bobber = At(image, where["bobber"].x, where["bobber"].y);
        // The log line checked earlier shows that the clip's event fired; this pixel shows its
        // effect, with red and blue high and green low.
        Assert.True(bobber.r > 200 && bobber.b > 180 && bobber.g < 80, $"the animated sprite turned magenta by its clip event: {bobber}");
    }
}
