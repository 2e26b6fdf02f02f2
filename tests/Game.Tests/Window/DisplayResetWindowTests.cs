using TestSupport;

namespace Game.Tests.Window;

/// <summary>A window start against an X server that resets whenever its last client leaves (the default for X servers).</summary>
public class DisplayResetWindowTests
{
    [WindowFact]
    public void The_window_opens_when_the_display_resets_after_its_last_client_leaves()
    {
        using ResettingDisplay? display = ResettingDisplay.Start(out string? why);
        Skip.If(display is null, why);
        GameProcess.Result run = GameProcess.Run(TimeSpan.FromSeconds(60), display.Environment, "--scene", "smoke", "--frames", "3", "--log-stdout");
        // A start whose display check lets go of the server before the window library connects dies in the library (139).
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}, {display.Relayed} connections relayed, {display.Dropped} dropped: {run.Stderr}");
        Assert.Contains("window opened", run.Stdout);
        Assert.Equal(0, display.Dropped);
    }
}
