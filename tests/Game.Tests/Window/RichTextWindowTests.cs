using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;

using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>
/// The rich-text scene in a window: the first chat line (an emoji, a coloured link, Chinese text) is checked by its
/// pixels, and scripted clicks on the link and beside it show what reaches Lua's "Startup.EmojiClick".
/// </summary>
public partial class RichTextWindowTests
{
    static readonly Color32 LinkColour = new(0x5A, 0xB4, 0xFF, 255);
    static readonly Color32 EmojiFace = new(255, 204, 51, 255);

    [GeneratedRegex(@"richtext: (link 7|icon ui/smile|icon smile) box ([\d.]+),([\d.]+),([\d.]+),([\d.]+)(, line height ([\d.]+))?")]
    private static partial Regex BoxLine();

    static (Rect box, float lineHeight) Find(string log, string what)
    {
        foreach (Match m in BoxLine().Matches(log))
        {
            if (!m.Groups[1].Value.StartsWith(what, StringComparison.Ordinal)) continue;
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return (Rect.MinMaxRect(F(2), F(3), F(4), F(5)), m.Groups[7].Success ? F(7) : 0f);
        }
        throw new Xunit.Sdk.XunitException($"the scene did not log where the {what} is:\n{log}");
    }

    static bool Close(Color32 a, Color32 b, int tolerance) => Pixels.IsNear(a, b, tolerance);

    [WindowFact]
    public void The_chat_line_shows_its_emoji_link_and_Chinese_text_and_only_a_click_on_the_link_reaches_Lua()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        // Where the link and the icon are: the headless run measures with the same glyphs as the window.
        var probe = GameProcess.Run("--scene", RichTextScene.Name, "--headless", "--unpaced", "--frames", "5", "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(probe.ExitCode == 0, $"exit {probe.ExitCode}: {probe.Stderr}");
        (Rect link, _) = Find(probe.Stdout, "link 7");
        (Rect icon, float lineHeight) = Find(probe.Stdout, "icon");

        string script = Path.Combine(folder, "richtext.input");
        Vector2 onLink = link.center, beside = new(link.xMax + 40, link.center.y);
        File.WriteAllLines(script,
        [
            $"8 down {onLink.x} {onLink.y}", $"9 up {onLink.x} {onLink.y}",
            $"12 down {beside.x} {beside.y}", $"13 up {beside.x} {beside.y}",
        ]);
        string shot = Path.Combine(folder, "richtext.png");
        var run = GameProcess.Run("--scene", RichTextScene.Name, "--frames", "20", "--input", script, "--screenshot", shot,
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Exception", run.Stdout);
        Assert.Single(Regex.Matches(run.Stdout, "richtext: link clicked"));
        Assert.Contains("richtext: link clicked guild_hall 7", run.Stdout);
        string keep = Environment.GetEnvironmentVariable("RICHTEXT_PNG") ?? "";
        if (keep.Length > 0) File.Copy(shot, keep, overwrite: true);

        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(shot), shot);
        // The icon is as tall as its line, stands before the link on the line, and shows the emoji's face.
        Assert.Equal(lineHeight, icon.height, 1);
        Assert.Equal(icon.width, icon.height, 1);
        Assert.True(icon.xMax <= link.xMin + 1 && icon.yMin < link.center.y && link.center.y < icon.yMax, $"icon {icon} and link {link}");
        Assert.True(Close(EmojiFace, At(image, icon.center.x - icon.width * 0.3f, icon.center.y), 40), $"emoji face at the icon's left: {At(image, icon.center.x - icon.width * 0.3f, icon.center.y)}");
        Assert.True(Close(RichTextScene.ChatPanel, At(image, icon.xMin - 4, icon.center.y), 10), "chat panel left of the icon");
        int yellow = Count(image, icon, c => Close(EmojiFace, c, 40));
        Assert.True(yellow > icon.width * icon.height * 0.4f, $"only {yellow} emoji pixels in the icon's box {icon}");
        // The link is drawn in the link colour, the Chinese text after it in the text colour.
        int blue = Count(image, link, c => Close(LinkColour, c, 50));
        Assert.True(blue > 30, $"only {blue} link-coloured pixels in {link}");
        var after = Rect.MinMaxRect(link.xMax + 2, link.yMin, link.xMax + 100, link.yMax);
        Assert.True(Count(image, after, c => c is { r: > 200, g: > 200, b: > 200 }) > 30, "white Chinese text after the link");
        Assert.Equal(0, Count(image, after, c => Close(LinkColour, c, 30)));
    }
}
