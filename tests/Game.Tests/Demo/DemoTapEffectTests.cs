using Engine;
using Engine.Rendering;
using Game.Tests.Launch;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Demo;

/// <summary>
/// The shell's tap effect over the demo's UI, in a window: a burst of sparks around the tap a few frames after it, on
/// the login screen and in the city, and nothing left of it once its half second is over.
/// </summary>
[Collection(nameof(DemoTourTests))]
public sealed class DemoTapEffectTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    static readonly Color Panel = new(0.16f, 0.2f, 0.27f), Backdrop = new(0.07f, 0.1f, 0.14f);
    // Where the taps land: an empty part of the login panel, and the city's backdrop above the bottom menu.
    static readonly (int X, int Y) OnPanel = (900, 200), InCity = (640, 420);

    // The tour's log-in, with a tap on the panel before it and one in the city after it.
    const string Script = """
        40 down 640 248
        41 up 640 248
        45 text "小明"
        50 down 900 200
        51 up 900 200
        60 down 640 465
        61 up 640 465
        130 down 640 420
        131 up 640 420
        """;

    [WindowFact]
    public void A_tap_shows_sparks_around_it_that_are_gone_half_a_second_later()
    {
        string folder = Environment.GetEnvironmentVariable("DEMO_PNG") is { Length: > 0 } keep ? keep : gate.Folder;
        Directory.CreateDirectory(folder);
        string script = Path.Combine(gate.Folder, "taps.txt"), login = Path.Combine(folder, "tap-login.png");
        string city = Path.Combine(folder, "tap-city.png"), gone = Path.Combine(folder, "tap-gone.png");
        File.WriteAllText(script, Script);
        var run = DemoTour.RunScript(gate, script, "--screenshot-at", $"58:{login}", "--screenshot-at", $"138:{city}",
            "--screenshot-at", $"175:{gone}", "--frames", "180");
        Assert.Equal(0, run.ExitCode);
        Assert.True(Sparks(Read(login), OnPanel) > 12, $"no sparks around the tap on the login panel at {OnPanel}");
        Assert.True(Sparks(Read(city), InCity) > 12, $"no sparks around the tap in the city at {InCity}");
        ImageData after = Read(gone);
        var around = new Rect(InCity.X - 60, InCity.Y - 60, 120, 120);
        Assert.Equal(0, Count(after, around, c => !IsNear(Backdrop, c, 8)));
    }

    // Bright pixels in the ring from 24 to 60 pixels around the tap: beyond the dot, where the sparks fly.
    static int Sparks(ImageData image, (int X, int Y) tap) =>
        Count(image, new Rect(tap.X - 60, tap.Y - 60, 120, 120), c => c.r + c.g + c.b > 450) -
        Count(image, new Rect(tap.X - 24, tap.Y - 24, 48, 48), c => c.r + c.g + c.b > 450);
}
