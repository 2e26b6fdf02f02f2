/*
 * Checks the smoke scene by running the game as a child process and inspecting what it leaves
 * behind. One test takes a screenshot of an 800 x 600 window and probes it at fixed pixels, using
 * the colours and positions SmokePicture declares, and measures the texts itself to predict where
 * they must appear. The other compares the text metrics logged by a headless run with those of a
 * windowed run.
 */
using Engine;
using Engine.Desktop.Images;
using Engine.Desktop.Text;
using Engine.Rendering;
using Engine.Text;
using Game.Scenes;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

public class SmokeWindowTests
{
    /// <summary>
    /// Runs the scene for 30 frames in a fresh folder and returns the decoded picture. The folder
    /// is not created here, so the test relies on the game to create it; a failed run or a missing
    /// file fails the assertion with the process output before decoding is tried.
    /// </summary>
    static ImageData Screenshot(out GameProcess.Result run)
    {
        string file = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"), "smoke.png");
        run = GameProcess.Run("--scene", "smoke", "--frames", "30", "--screenshot", file, "--width", "800", "--height", "600", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(file), $"no screenshot; output: {run.Stdout}");
        return new StbImageDecoder().Decode(File.ReadAllBytes(file), file);
    }

    /// <summary>
    /// Counts pixels whose three channels are all above 200, which is how the light text is told
    /// from what lies behind it. Edges are truncated to whole pixels and the right and bottom ones
    /// are excluded.
    /// </summary>
    static int BrightPixels(ImageData image, Rect r)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                Color32 c = At(image, x, y);
                if (c.r > 200 && c.g > 200 && c.b > 200) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_smoke_scene_draws_every_part_where_it_belongs()
    {
        ImageData image = Screenshot(out _);
        Assert.Equal((800, 600), (image.width, image.height));

        // The texts are measured here in the test process with the game's font chain, so the boxes
        // below are predictions that the drawn picture has to meet.
        var font = new RaylibGlyphSource(GameContent.FontChain());
        foreach (var (text, size, at) in new[]
        {
            (SmokePicture.ChineseText, SmokePicture.LargeSize, SmokePicture.ChineseAt),
            (SmokePicture.LatinText, SmokePicture.LargeSize, SmokePicture.LatinLargeAt),
            (SmokePicture.ChineseText, SmokePicture.SmallSize, SmokePicture.ChineseSmallAt),
        })
        {
            TextExtent e = TextLayout.Measure(font, text, size);
            var box = new Rect(at.x, at.y, e.Width, e.Height);
            int bright = BrightPixels(image, box);
            // Glyphs cover only part of their box, so 4% is enough: a box of 200 x 40 has 8000
            // pixels and needs more than 320 bright ones.
            Assert.True(bright > box.width * box.height * 0.04f, $"text \"{text}\" at {size} px: only {bright} text pixels in {box}");
            // A 40-pixel strip starting 4 pixels past the measured width must hold no bright
            // pixel, so text drawn wider than measured fails.
            var beyond = new Rect(box.xMax + 4, box.y, 40, box.height);
            Assert.Equal(0, BrightPixels(image, beyond));
        }

        Near(SmokePicture.Background, At(image, 700, 560), "background");
        Near(new Color32(220, 30, 30, 255), At(image, 24, 24), "checker red cell");
        Near(new Color32(220, 220, 220, 255), At(image, 44, 24), "checker white cell (cells are 16 px on screen)");
        Near(SmokePicture.PanelEdge, At(image, 183, 23), "panel corner");
        Near(SmokePicture.PanelEdge, At(image, 330, 23), "panel top edge, stretched");
        Near(SmokePicture.PanelFill, At(image, 330, 90), "panel centre");
        Color32 glow = At(image, 584, 84);
        // Checked by bounds instead of one exact colour: green must rise at least 61 above the
        // background's, and blue must stay below green.
        Assert.True(glow.r > 200 && glow.g > SmokePicture.Background.g + 60 && glow.b < glow.g, $"additive glow centre: {glow}");
        Near(SmokePicture.Background, At(image, 522, 22), "glow corner, fully transparent");
        Near(SmokePicture.Clipped, At(image, 600, 350), "inside the clip");
        Near(SmokePicture.Background, At(image, 520, 270), "clipped away");
        Near(SmokePicture.Background, At(image, 700, 450), "clipped away");
    }

    [WindowFact]
    public void Headless_and_window_runs_report_the_same_text_metrics()
    {
        // Trim drops the carriage return that splitting at '\n' leaves on Windows, so lines
        // compare equal whatever the line ending.
        static string[] Metrics(string stdout) => [.. stdout.Split('\n').Where(l => l.Contains("smoke text metrics")).Select(l => l.Trim())];
        var headless = GameProcess.Run("--headless", "--unpaced", "--scene", "smoke", "--frames", "2", "--log-stdout");
        var window = GameProcess.Run("--scene", "smoke", "--frames", "2", "--log-stdout");
        Assert.Equal(0, headless.ExitCode);
        Assert.Equal(0, window.ExitCode);
        // Without this count, two runs that logged no metrics would compare as equal empty arrays
        // and pass.
        Assert.Equal(4, Metrics(headless.Stdout).Length);
        Assert.Equal(Metrics(headless.Stdout), Metrics(window.Stdout));
    }
}
