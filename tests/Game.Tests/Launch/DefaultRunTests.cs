/*
 * Runs the game from its default scene, without a --scene option, and follows the launch through
 * the order of its log lines. The GateRun held by each test supplies the settings file, the data
 * folder and the timed taps that stand in for the player. Runs within one test share that data
 * folder, so a second run finds what the first one stored. Each run ends at its --seconds limit,
 * which has to leave time for the last expected line.
 */
namespace Game.Tests.Launch;

/// <summary>The default run, headless: notice, warning, update check, hot update and the start script, in one process each.</summary>
[Collection(nameof(DefaultRunTests))]
public sealed class DefaultRunTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    /// <summary>
    /// Each search starts after the end of the previous match, so the lines must appear in the
    /// given order, with anything in between. Looking for "a" twice in "a b" fails, because the
    /// second search starts at index 1.
    /// </summary>
    static void InOrder(string output, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{line}\" missing (or out of order) in:\n{output}");
            at = found + line.Length;
        }
    }

    [Fact]
    public void A_first_run_agrees_downloads_the_offered_update_after_the_tap_and_starts_Lua_and_a_second_run_goes_straight_in()
    {
        // Two taps drive this run: agreeing to the notice at 0.5 s and confirming the download at
        // 9 s, which leaves 4 s for the download and the start of Lua.
        var first = GameProcess.Run(TimeSpan.FromSeconds(90),
            ["--headless", .. gate.Options("--seconds", "13", "--input", gate.Taps((0.5, GateRun.Agree), (9, GateRun.Message)))]);
        Assert.Equal(0, first.ExitCode);
        // The dev servers start beside the first frames, so their lines fall anywhere before the gate's first request.
        Assert.Contains("Log dev operations server offers package version 2", first.Stdout);
        InOrder(first.Stdout,
            "Log run started: scene \"launch\"",
            "Error ====url====https://127.0.0.1:",
            "Log -packVersion--->2",
            "Log 加载成功",
            "Log ====开启下载==1==DefaultPackage",
            "Log ====下载成功====",
            "Log Startup.Run: scene start, UI root UIRoot, scene root SceneRoot, first start true",
            "Log Startup: the start screen is shown",
            "Log Startup: the launch view is hidden");
        Assert.DoesNotContain("已经同意过SDK的隐私政策", first.Stdout);

        // Same data folder and no taps: the consent and the downloaded package must both have been
        // kept, or this run would stop at a prompt.
        var second = GameProcess.Run(TimeSpan.FromSeconds(90), ["--headless", .. gate.Options("--seconds", "8")]);
        Assert.Equal(0, second.ExitCode);
        InOrder(second.Stdout,
            "Log 已经同意过SDK的隐私政策，不再显示",
            "Log 没有需要下载的资源->",
            "Log Startup.Run: scene start");
        Assert.DoesNotContain("====开启下载", second.Stdout);
    }

    [Fact]
    public void Without_the_tap_the_size_prompt_waits_and_nothing_is_downloaded()
    {
        string report = Path.Combine(gate.Folder, "report.json");
        // The preference stands in for the tap on the notice, so the run gets as far as the size
        // prompt, which then stays unanswered.
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), ["--headless", .. gate.Options("--pref", "SDKHint=1", "--seconds", "9", "--report", report)]);
        Assert.Equal(0, run.ExitCode);
        InOrder(run.Stdout, "Log 加载成功", "Log run ended");
        Assert.DoesNotContain("====开启下载", run.Stdout);
        Assert.DoesNotContain("Startup.Run", run.Stdout);
        Assert.Contains("\"name\": \"hotfix\"", File.ReadAllText(report));
    }

    [Fact]
    public void With_the_dev_servers_off_and_no_server_the_gate_logs_the_failure_and_enters_the_game()
    {
        // Replaces the settings GateRun wrote, so no embedded server starts and the update check
        // goes to port 1, where the test expects no answer.
        File.WriteAllText(gate.Settings, "{ \"devServers\": false, \"opsPort\": 1 }");
        var run = GameProcess.Run(TimeSpan.FromSeconds(60), ["--headless", .. gate.Options("--pref", "SDKHint=1", "--seconds", "7")]);
        Assert.Equal(0, run.ExitCode);
        InOrder(run.Stdout, "Error =====访问失败=====", "Log Startup.Run: scene start");
    }
}
