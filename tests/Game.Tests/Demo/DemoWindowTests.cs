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
            (Slot, 385, 225, "the name field")],
        ["city"] = [(Panel, 5, 5, "the top bar"), (Panel, 5, 625, "the bottom menu"), (Slot, 75, 645, "the bag toggle, off"),
            (Backdrop, 100, 500, "the city behind the menu"), (ClockFace, 1063, 5, "the flip clock's face"),
            (ClockSegment, 1071, 28, "the hours' first 0 on the flip clock")],
        ["bag"] = [(PanelLight, 45, 89, "the bag panel"), (Accent, 810, 390, "the use button"), (Slot, 805, 160, "the weapon slot"),
            (Slot, 68, 158, "the first item's cell"), (Accent, 90, 660, "the bag toggle, on")],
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
    public void Every_screen_of_the_tour_is_drawn()
    {
        string folder = Environment.GetEnvironmentVariable("DEMO_PNG") is { Length: > 0 } keep ? keep : gate.Folder;
        Directory.CreateDirectory(folder);
        string Shot(string screen) => Path.Combine(folder, $"demo-{screen}.png");
        var shots = DemoTour.Screens.Zip(DemoTour.ScreenFrames).SelectMany(p => new[] { "--screenshot-at", $"{p.Second}:{Shot(p.First)}" });
        var run = DemoTour.Run(gate, [.. shots, "--screenshot-at", $"{StageFrame}:{Shot("battle-stage")}"]);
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
        // The city's banner is the built-in one: no update was installed in this run.
        Assert.DoesNotContain("the banner of update", run.Stdout);
    }
}
