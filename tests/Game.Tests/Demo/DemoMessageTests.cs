using System.Text.RegularExpressions;
using DevServer.Game;
using Game.Tests.Launch;

namespace Game.Tests.Demo;

/// <summary>
/// What the demo game tells the player when things go wrong: a server that is down, a refused log-in, a purchase the
/// gold does not cover. Every text is the game's own Chinese; the server's English reasons stay in the log.
/// </summary>
[Collection(nameof(DemoTourTests))]
public sealed partial class DemoMessageTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    // Frames at 1/60 s, places of the 1280 x 720 window: the down server, a name of spaces, then five swords for
    // 500 gold at 120 each.
    const string Script = """
        40 down 775 328
        41 up 775 328
        50 down 640 465
        51 up 640 465
        90 down 505 328
        91 up 505 328
        100 down 640 248
        101 up 640 248
        105 text "   "
        110 down 640 465
        111 up 640 465
        150 down 640 248
        151 up 640 248
        155 text "小红"
        160 down 640 465
        161 up 640 465
        220 down 745 670
        221 up 745 670
        260 down 1097 564
        261 up 1097 564
        280 down 1097 564
        281 up 1097 564
        300 down 1097 564
        301 up 1097 564
        320 down 1097 564
        321 up 1097 564
        340 down 1097 564
        341 up 1097 564
        380 quit
        """;

    [Fact]
    public void A_down_server_a_refused_name_and_too_little_gold_are_told_in_the_games_words()
    {
        string script = Path.Combine(gate.Folder, "messages.txt");
        File.WriteAllText(script, Script);
        var run = DemoTour.RunScript(gate, script, "--headless");
        Assert.Equal(0, run.ExitCode);
        DemoTour.InOrder(run.Stdout,
            "Log demo: server 2 chosen",
            "Log demo: the player reads \"连接失败：服务器未开启（127.0.0.1:1）\"",
            "Log demo: server 1 chosen",
            "Log demo: the server refused the login: a name must have 1 to 32 characters",
            "Log demo: the player reads \"登录失败：账号名需要 1 到 32 个字，且不能只有空格\"",
            "Log demo: logged in as    小红",
            "Log demo: screen shop shown",
            "Log demo: bag 4 items, gold 20",
            "Log demo: the server refused command 1015: item 4 costs 120 gold, the player has 20",
            "Log demo: the player reads \"购买失败：金币不足（需要 120，现有 20）\"",
            "Log demo report: screens login,city,shop; errors 0");
        foreach (Match told in PlayerReads().Matches(run.Stdout))
            Assert.False(Latin().IsMatch(told.Groups[1].Value), $"the player reads English: {told.Value}");
    }

    [Fact]
    public void The_settings_changed_in_one_run_are_read_back_on_the_next_start()
    {
        // Log in, open the settings, switch the music off and set the volume to a quarter of its track.
        string change = Path.Combine(gate.Folder, "change.txt"), look = Path.Combine(gate.Folder, "look.txt");
        File.WriteAllText(change, "60 down 640 465\n61 up 640 465\n120 down 1135 670\n121 up 1135 670\n" +
            "160 down 144 178\n161 up 144 178\n180 down 390 268\n181 up 390 268\n200 quit\n");
        File.WriteAllText(look, "60 down 640 465\n61 up 640 465\n120 down 1135 670\n121 up 1135 670\n160 quit\n");
        var first = DemoTour.RunScript(gate, change, "--headless");
        Assert.Equal(0, first.ExitCode);
        DemoTour.InOrder(first.Stdout,
            "Log demo: settings read: DemoMusic on, DemoSound on, DemoSaver on, DemoVolume 80%, DemoQuality 50%",
            "Log demo: setting DemoMusic = false");
        var second = DemoTour.RunScript(gate, look, "--headless");
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("Log demo: settings read: DemoMusic off, DemoSound on, DemoSaver on, DemoVolume 25%, DemoQuality 50%", second.Stdout);
    }

    [Fact]
    public void A_connection_the_server_ends_in_the_city_brings_the_player_back_to_log_in_again()
    {
        // A server of the test's own that closes a session after its fourth packet: the opening's answer, the first heartbeat, the log-in
        // and the bag request. The game runs without its embedded servers and is pointed at this one.
        using var server = new GameServer(new GameServerOptions { Port = 0 });
        server.Faults.CloseAfterPackets = 4;
        int port = server.Start();
        string settings = Path.Combine(gate.Folder, "outside-server.json"), script = Path.Combine(gate.Folder, "lost.txt");
        File.WriteAllText(settings, "{ \"devServers\": false }");
        File.WriteAllText(script, "60 down 640 465\n61 up 640 465\n200 quit\n");
        var run = GameProcess.Run(TimeSpan.FromSeconds(60), ["--settings", settings, "--data", gate.Data, "--log-stdout", "--headless",
            "--scene", "start", "--fixed-dt", "0.0166667", "--input", script, "--pref", $"DevGameServerPort={port}"]);
        Assert.Equal(0, run.ExitCode);
        DemoTour.InOrder(run.Stdout,
            $"Log demo: connecting to 127.0.0.1:{port} as 勇者",
            "Log demo: screen city shown",
            "Log demo: the connection to the game server ended",
            "Log demo: the player reads \"连接已断开，请重新登录\"",
            "Log demo report: screens login,city; errors 0");
        Assert.Contains(server.SessionLog, line => line.Contains("fault switch: close after 4 packets"));
    }

    [GeneratedRegex("demo: the player reads \"(.*)\"")]
    private static partial Regex PlayerReads();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();
}
