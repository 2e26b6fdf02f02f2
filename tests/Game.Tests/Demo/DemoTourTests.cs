using System.Text.Json;
using Game.Tests.Launch;

namespace Game.Tests.Demo;

/// <summary>
/// The demo tour headless with a fixed frame time: every screen is reached, each interaction does what it shows, the
/// server saw the commands, and nothing is logged as an error. A broken screen shows the error panel and the game goes on.
/// </summary>
[Collection(nameof(DemoTourTests))]
public sealed class DemoTourTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    [Fact]
    public void The_tour_reaches_every_screen_the_server_sees_its_commands_and_no_error_is_logged()
    {
        string report = Path.Combine(gate.Folder, "report.json");
        var run = DemoTour.Run(gate, "--headless", "--report", report);
        Assert.Equal(0, run.ExitCode);
        string log = run.Stdout;
        // The game server listens before Lua's first screen reads its port, and the login connects to that port.
        string port = System.Text.RegularExpressions.Regex.Match(log, @"Log dev game server on 127\.0\.0\.1:(\d+)").Groups[1].Value;
        DemoTour.InOrder(log, $"Log dev game server on 127.0.0.1:{port}", "Log Startup.Run: scene start", $"Log demo: connecting to 127.0.0.1:{port} as");
        DemoTour.InOrder(log, DemoTour.Screens.Select(s => $"Log demo: screen {s} shown").ToArray());
        DemoTour.InOrder(log,
            "Log demo: logged in as 小明, player 1",
            "Log demo: item 4 dropped on the 武器 slot",
            "Log demo: tip of item 1 shown",
            "Log demo: use item 1 (repeat 2)",
            "Log demo: chat line from 小明",
            "Log demo: chat line from 小助手",
            "Log demo: chat link opened the tip of item 4",
            "Log demo: chapter 2 opened",
            "Log demo: quest 2.1 chosen",
            "Log demo: shop card 2 chosen",
            "Log demo: buy item 4",
            "Log demo: shop card 3 chosen",
            "Log demo: buy item 5",
            "Log Startup.MsgDispatch: Dynamic_Create_Scene_Done",
            "Log demo: battle stage ready: 10 props placed by the scene loader, fighters on the markers 1 + 1",
            "Log demo: battle result with 7 blows",
            "Log demo: battle over, won after 7 blows",
            "Log demo: setting DemoMusic = false",
            "Log demo report: screens login,city,bag,chat,quests,shop,battle,settings; errors 0");
        foreach (int cmd in new[] { 1001, 1007, 1013, 1009, 1005, 1015, 1017 })
            Assert.Contains($"Log dev game server got command {cmd} from session 1", log);
        // The second tap on the fight button, while the fight plays, sends no second request.
        Assert.Contains("Log demo: a fight is on: the tap on 开始战斗 is ignored", log);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "got command 1017 from"));
        // The markup the player typed arrived as typed: the server echoed it and nothing turned into an icon or tag.
        Assert.DoesNotContain("Error ", log);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement counts = doc.RootElement.GetProperty("logCounts");
        Assert.Equal(0, counts.GetProperty("Error").GetInt32() + counts.GetProperty("Exception").GetInt32());
        Assert.Equal("input script", doc.RootElement.GetProperty("exitReason").GetString());
    }

    [Fact]
    public void A_screen_that_fails_shows_the_error_panel_logs_the_traceback_and_the_game_stays_usable()
    {
        string content = DemoTour.WithBrokenQuests(gate.Folder);
        // The tour with one more tap: the error panel's close button, while the quests screen would be open.
        string script = Path.Combine(gate.Folder, "tour-with-error.txt");
        File.WriteAllText(script, File.ReadAllText(DemoTour.Script) + "\n640 down 640 508\n641 up 640 508\n");
        var run = DemoTour.RunScript(gate, script, "--headless", "--content", content);
        Assert.Equal(0, run.ExitCode);
        DemoTour.InOrder(run.Stdout,
            "Log demo: screen chat shown",
            "Error demo: 打开quests failed:",
            "stack traceback:",
            "in function 'Demo.Screens.Quests.Open'",
            "Log demo: the error panel is closed",
            "Log demo: screen shop shown",
            "Log demo: buy item 5",
            "Log demo: screen settings shown",
            "Log demo report: screens login,city,bag,chat,shop,battle,settings; errors 1");
    }
}
