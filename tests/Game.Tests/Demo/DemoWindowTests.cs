using Engine;
using Engine.Rendering;
using Game.Tests.Launch;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Demo;

/// <summary>
/// The demo tour in a window (xvfb-run in CI): one screenshot per screen, each checked at a few pixels of its own
/// parts. Set DEMO_PNG=folder to keep the pictures (the README's strip comes from them).
/// </summary>
[Collection(nameof(DemoTourTests))]
public sealed class DemoWindowTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    static readonly Color Backdrop = new(0.07f, 0.1f, 0.14f), Panel = new(0.16f, 0.2f, 0.27f), PanelLight = new(0.22f, 0.27f, 0.36f),
        Accent = new(0.36f, 0.62f, 0f), Slot = new(0.1f, 0.13f, 0.18f), Danger = new(0.85f, 0.25f, 0.2f),
        ClockFace = new(20 / 255f, 22 / 255f, 30 / 255f), ClockSegment = new(250 / 255f, 236 / 255f, 200 / 255f);

    // Per screen: (colour, x, y from the top-left, what is there).
    static readonly Dictionary<string, (Color Colour, int X, int Y, string What)[]> Known = new()
    {
        ["login"] = [(Panel, 270, 160, "the login panel"), (Accent, 490, 440, "the login button"), (Backdrop, 100, 100, "the backdrop"),
            (Slot, 385, 225, "the name field"), (Accent, 400, 310, "the first server of the list, chosen"),
            (Slot, 665, 310, "the second server of the list, not chosen")],
        ["city"] = [(Panel, 5, 5, "the top bar"), (Panel, 5, 625, "the bottom menu"), (Slot, 75, 645, "the bag toggle, off"),
            (Backdrop, 100, 500, "the city behind the menu"), (ClockFace, 1063, 5, "the flip clock's face"),
            (ClockSegment, 1071, 28, "the hours' first 0 on the flip clock")],
        ["bag"] = [(PanelLight, 45, 89, "the bag panel"), (Accent, 810, 390, "the use button"), (Slot, 805, 160, "the weapon slot"),
            (Slot, 68, 158, "the first item's cell"), (Accent, 90, 660, "the bag toggle, on"),
            (new Color(215 / 255f, 225 / 255f, 235 / 255f), 860, 200, "the sword's blade in the weapon slot, worn once the server answered the drop")],
        ["chat"] = [(Accent, 950, 530, "the send button"), (Slot, 70, 530, "the chat field"), (Accent, 285, 660, "the chat toggle, on"),
            (Panel, 76, 160, "the first line of the chat log"), (Panel, 76, 226, "the bot's answer")],
        ["quests"] = [(Slot, 665, 153, "the quest details"), (Slot, 66, 150, "the tree list's frame"), (Panel, 80, 160, "the first chapter's header"),
            (PanelLight, 80, 372, "the first quest of chapter two, opened")],
        ["shop"] = [(Slot, 90, 160, "the gallery's frame"), (Panel, 600, 480, "the centred card"), (PanelLight, 45, 89, "the shop panel")],
        // Mid-fight: the UI over the stage (the world's own pixels are checked before the fight, where the stage logs them).
        ["battle"] = [(PanelLight, 45, 89, "the battle panel"), (Danger, 89, 197, "the hero's health bar over the stage")],
        ["settings"] = [(Accent, 245, 268, "the volume slider's fill"), (Slot, 70, 160, "the music switch, off"),
            (Accent, 275, 165, "the sound switch, on"), (Danger, 70, 530, "the log-out button")],
    };

    // The battle stage before the fight, at the places the stage logs ("demo: battle stage: hero at 418,331"): colours
    // only the world draws. The ground's warm pool is the grass (0.36, 0.55, 0.26) lit from above (0.91) times the light
    // map's flat middle (158, 140, 107) times the light-mapped shader's 2; the hero's tunic (0.27, 0.47, 0.85) and the
    // slime's skin (0.45, 0.8, 0.36) carry the shade of their front faces baked into the models.
    const int StageFrame = 875;
    static readonly (string What, Color32 Colour)[] Stage =
        [("ground", new Color32(103, 141, 50, 255)), ("hero", new Color32(52, 90, 163, 255)), ("slime", new Color32(112, 200, 90, 255))];

    [WindowFact]
    public void A_screen_that_fails_shows_the_error_panel_over_the_city()
    {
        string shot = Path.Combine(gate.Folder, "error.png");
        // The tour to a while after the quests toggle's tap, at frame 561, which opens the broken screen.
        var run = DemoTour.RunScript(gate, DemoTour.Script, "--content", DemoTour.WithBrokenQuests(gate.Folder),
            "--screenshot-at", $"630:{shot}", "--frames", "635");
        Assert.Equal(0, run.ExitCode);
        ImageData image = Read(shot);
        Near(new Color(0.35f, 0.08f, 0.08f), At(image, 260, 180), "the error panel", tolerance: 8);
        Near(Danger, At(image, 550, 500), "the error panel's close button", tolerance: 8);
        Near(Slot, At(image, 75, 645), "the bag toggle of the city under the panel", tolerance: 8);
    }

    // The smile's face is a saturated yellow; white and grey text and the panels are not.
    static bool Yellow(Color32 c) => c.r > 200 && c.g > 160 && c.b < 110;

    [WindowFact]
    public void Every_screen_of_the_tour_is_drawn()
    {
        string folder = Environment.GetEnvironmentVariable("DEMO_PNG") is { Length: > 0 } keep ? keep : gate.Folder;
        Directory.CreateDirectory(folder);
        string Shot(string screen) => Path.Combine(folder, $"demo-{screen}.png");
        var shots = DemoTour.Screens.Zip(DemoTour.ScreenFrames).SelectMany(p => new[] { "--screenshot-at", $"{p.Second}:{Shot(p.First)}" });
        // One frame after the log-in tap (its effect), two after the bag opens (its panel's opening tween), and the stage.
        string tap = Path.Combine(folder, "demo-tap.png"), opening = Path.Combine(folder, "demo-opening.png");
        var run = DemoTour.Run(gate, [.. shots, "--screenshot-at", $"62:{tap}", "--screenshot-at", $"123:{opening}",
            "--screenshot-at", $"{StageFrame}:{Shot("battle-stage")}"]);
        Assert.Equal(0, run.ExitCode);
        foreach (string screen in DemoTour.Screens)
        {
            ImageData image = Read(Shot(screen));
            foreach ((Color colour, int x, int y, string what) in Known[screen])
                Near(colour, At(image, x, y), $"{screen}: {what}", tolerance: 8);
        }
        ImageData stage = Read(Shot("battle-stage"));
        foreach ((string what, Color32 colour) in Stage)
        {
            var at = System.Text.RegularExpressions.Regex.Match(run.Stdout, $@"demo: battle stage: {what} at (\d+),(\d+)");
            Assert.True(at.Success, $"the stage did not log where the {what} is");
            Near(colour, At(stage, int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value)), $"battle stage: the {what}", tolerance: 8);
        }
        // The tap effect's dot lights the log-in button where the finger was lifted.
        Color32 dot = At(Read(tap), 625, 450);
        Assert.True(dot.r > 130 && dot.b > 80, $"the tap effect at (625, 450) is {dot}, not a light dot over the green button");
        // Two frames into its tween the bag panel is still small (its right part is the city's backdrop) and faint.
        ImageData early = Read(opening);
        Near(Backdrop, At(early, 1215, 300), "the bag panel's right edge, not yet grown", tolerance: 8);
        Assert.False(IsNear(PanelLight, At(early, 45, 89), 8), $"the bag panel's corner is {At(early, 45, 89)}, already opaque");
        // The player's "[#smile:]" stays text (no yellow icon after the name); the bot's markup becomes the smile.
        ImageData chat = Read(Shot("chat"));
        Assert.Equal(0, Count(chat, new Rect(170, 160, 530, 52), Yellow));
        Assert.True(Count(chat, new Rect(430, 236, 70, 52), Yellow) > 100, "the bot's smile icon is missing");
        // The city's banner is the built-in one: no update was installed in this run.
        Assert.DoesNotContain("the banner of update", run.Stdout);
    }

    // Where the taps land: an empty part of the login panel, and the city's backdrop above the bottom menu.
    static readonly (int X, int Y) OnPanel = (900, 200), InCity = (640, 420);

    // The tour's log-in, with a tap on the panel before it and one in the city after it.
    static readonly string TapScript = $"""
        40 down 640 248
        41 up 640 248
        45 text "小明"
        50 down {OnPanel.X} {OnPanel.Y}
        51 up {OnPanel.X} {OnPanel.Y}
        60 down 640 465
        61 up 640 465
        130 down {InCity.X} {InCity.Y}
        131 up {InCity.X} {InCity.Y}
        """;

    [WindowFact]
    public void The_tap_effect_shows_sparks_around_a_tap_over_the_UI_and_leaves_nothing_behind()
    {
        string folder = Environment.GetEnvironmentVariable("DEMO_PNG") is { Length: > 0 } keep ? keep : gate.Folder;
        Directory.CreateDirectory(folder);
        string script = Path.Combine(gate.Folder, "taps.txt"), login = Path.Combine(folder, "tap-login.png");
        string city = Path.Combine(folder, "tap-city.png"), gone = Path.Combine(folder, "tap-gone.png");
        File.WriteAllText(script, TapScript);
        var run = DemoTour.RunScript(gate, script, "--screenshot-at", $"58:{login}", "--screenshot-at", $"138:{city}",
            "--screenshot-at", $"175:{gone}", "--frames", "180");
        Assert.Equal(0, run.ExitCode);
        Assert.True(Sparks(Read(login), OnPanel) > 12, $"no sparks around the tap on the login panel at {OnPanel}");
        Assert.True(Sparks(Read(city), InCity) > 12, $"no sparks around the tap in the city at {InCity}");
        ImageData after = Read(gone);
        var around = new Rect(InCity.X - 60, InCity.Y - 60, 120, 120);
        // 0.7 s after the city's tap the dot and the sparks are gone: the backdrop around it is its own colour again.
        Assert.Equal(0, Count(after, around, c => !IsNear(Backdrop, c, 8)));
    }

    // Bright pixels in the ring from 24 to 60 pixels around the tap: beyond the dot, where the sparks fly.
    static int Sparks(ImageData image, (int X, int Y) tap) =>
        Count(image, new Rect(tap.X - 60, tap.Y - 60, 120, 120), c => c.r + c.g + c.b > 450) -
        Count(image, new Rect(tap.X - 24, tap.Y - 24, 48, 48), c => c.r + c.g + c.b > 450);
}
