using TestSupport;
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

    static void AssertPicture(string file)
    {
        Assert.True(File.Exists(file), $"{file} was not written");
        Assert.True(new FileInfo(file).Length > 10_000, $"{file} is too small to hold the screen");
    }

    [WindowFact]
    public void The_notice_and_the_warning_are_drawn()
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(60), gate.Options("--fixed-dt", "0.0166667", "--seconds", "4", "--input", gate.Taps((1.5, GateRun.Agree)),
            "--screenshot-at", $"60:{Shot("notice")}", "--screenshot-at", $"170:{Shot("warning")}"));
        Assert.Equal(0, run.ExitCode);
        AssertPicture(Shot("notice"));
        AssertPicture(Shot("warning"));
    }

    [WindowFact]
    public void The_download_progress_is_drawn_while_a_slow_download_runs()
    {
        using var slow = new GateRun(packageBytesPerSecond: 1000);
        string shot = Path.Combine(slow.Folder, "progress.png");
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), slow.Options("--fixed-dt", "0.0166667", "--pref", "SDKHint=1", "--seconds", "10.5",
            "--input", slow.Taps((8.5, GateRun.Message)), "--screenshot-at", $"600:{shot}"));
        Assert.Equal(0, run.ExitCode);
        AssertPicture(shot);
        Assert.DoesNotContain("Log Startup: the launch view is hidden", run.Stdout);
    }

    [WindowFact]
    public void The_update_prompt_and_the_first_Lua_screen_are_drawn_and_its_button_answers()
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), gate.Options("--fixed-dt", "0.0166667", "--pref", "SDKHint=1", "--seconds", "14",
            "--input", gate.Taps((8.5, GateRun.Message), (12, (640, 470))),
            "--screenshot-at", $"400:{Shot("update")}", "--screenshot-at", $"700:{Shot("lua")}"));
        Assert.Equal(0, run.ExitCode);
        AssertPicture(Shot("update"));
        AssertPicture(Shot("lua"));
        Assert.Contains("Log Startup: the launch view is hidden", run.Stdout);
        Assert.Contains("Log Startup: the button was pressed at frame", run.Stdout);
    }
}
