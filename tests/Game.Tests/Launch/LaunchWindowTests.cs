using Engine;
using Engine.Rendering;
using Game.Scenes;
using Launch.Scenes;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Launch;

/// <summary>
/// The launch in a window: the screens the README shows, taken from real runs (under xvfb-run in CI). A fixed frame
/// step ties frame numbers to game time, so the screenshots land on the same screens however fast frames are drawn.
/// </summary>
public sealed class LaunchWindowTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    string Shot(string name) => Path.Combine(gate.Folder, name + ".png");

    // Reference-canvas points (from the bottom-left of the 1280 x 720 canvas) as screenshot pixels.
    static Color32 Canvas(ImageData image, float x, float y) => At(image, x, 720 - 1 - y);

    static void Colour(ImageData image, Color expected, float x, float y, string what) => Near(expected, Canvas(image, x, y), what, tolerance: 8);

    // Text is drawn in a light colour: the area holds glyph pixels well brighter than the panel.
    static void HasText(ImageData image, Rect area, string what)
    {
        var screen = new Rect(area.x, 720 - area.yMax, area.width, area.height);
        int bright = Count(image, screen, c => c.r + c.g + c.b > 450);
        Assert.True(bright > 20, $"{what}: only {bright} text pixels in {area}");
    }

    [WindowFact]
    public void The_notice_and_the_warning_are_drawn()
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(60), gate.Options("--fixed-dt", "0.0166667", "--seconds", "4", "--input", gate.Taps((1.5, GateRun.Agree)),
            "--screenshot-at", $"60:{Shot("notice")}", "--screenshot-at", $"170:{Shot("warning")}"));
        Assert.Equal(0, run.ExitCode);
        ImageData notice = Read(Shot("notice"));
        Rect agree = LaunchScene.Places["agree"], panel = LaunchScene.Places["notice"];
        Colour(notice, UiKit.Accent, agree.x + 12, agree.y + 8, "the agree button");
        Colour(notice, UiKit.Muted, LaunchScene.Places["refuse"].x + 12, LaunchScene.Places["refuse"].y + 8, "the refuse button");
        Colour(notice, UiKit.Panel, panel.x + 12, panel.y + 12, "the notice panel");
        Colour(notice, UiKit.Backdrop, 100, 100, "the backdrop beside the notice");
        HasText(notice, new Rect(panel.x, panel.y + 420, panel.width, 60), "the notice title");

        ImageData warning = Read(Shot("warning"));
        Colour(warning, UiKit.Backdrop, panel.x + 12, panel.y + 12, "where the notice was: it is gone");
        Colour(warning, UiKit.Backdrop, agree.x + 12, agree.y + 8, "where the agree button was");
        HasText(warning, new Rect(240, 440, 800, 80), "the warning title");
    }

    [WindowFact]
    public void The_download_progress_is_drawn_while_a_slow_download_runs()
    {
        using var slow = new GateRun(packageBytesPerSecond: 100);
        string shot = Path.Combine(slow.Folder, "progress.png");
        // The prompt's tap is repeated: on a loaded machine the prompt can come late, and taps on the progress screen
        // fall on nothing. The changed bundles (a few kilobytes) come at 100 bytes a second, so the download still runs at the shot.
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), slow.Options("--fixed-dt", "0.0166667", "--pref", "SDKHint=1", "--seconds", "13.5",
            "--input", slow.Taps((8.5, GateRun.Message), (9.5, GateRun.Message), (10.5, GateRun.Message)), "--screenshot-at", $"780:{shot}"));
        Assert.Equal(0, run.ExitCode);
        ImageData progress = Read(shot);
        // The bar's track runs from x 240 to 1040 at y 300..336; the fill has covered its start but not its end.
        Colour(progress, UiKit.Accent, 244, 318, "the bar's fill at its start");
        Colour(progress, UiKit.Muted, 1036, 318, "the bar's track at its end, not yet filled");
        Assert.DoesNotContain("Log Startup: the launch view is hidden", run.Stdout);
    }

    [WindowFact]
    public void The_update_prompt_and_the_first_Lua_screen_are_drawn_and_its_button_answers()
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), gate.Options("--fixed-dt", "0.0166667", "--pref", "SDKHint=1", "--seconds", "14",
            "--input", gate.Taps((8.5, GateRun.Message), (12, (640, 470))),
            "--screenshot-at", $"400:{Shot("update")}", "--screenshot-at", $"700:{Shot("lua")}"));
        Assert.Equal(0, run.ExitCode);
        ImageData update = Read(Shot("update"));
        Rect button = HotfixScene.MessageButton;
        Colour(update, UiKit.Accent, button.x + 12, button.y + 8, "the update prompt's button");
        Colour(update, UiKit.Panel, 252, 172, "the message panel");
        HasText(update, new Rect(290, 300, 700, 180), "the update size message");
        ImageData lua = Read(Shot("lua"));
        // The demo game's login screen: its panel (0.16, 0.2, 0.27) with the login button (0.36, 0.62, 0), which connects.
        Near(new Color(0.16f, 0.2f, 0.27f), At(lua, 270, 160), "the login panel", tolerance: 8);
        Near(new Color(0.36f, 0.62f, 0f), At(lua, 490, 440), "the login button", tolerance: 8);
        Near(new Color(0.07f, 0.1f, 0.14f), At(lua, 100, 100), "the login screen's backdrop", tolerance: 8);
        Assert.Contains("Log Startup: the launch view is hidden", run.Stdout);
        Assert.Contains("Log demo: connecting to 127.0.0.1:", run.Stdout);
    }
}
