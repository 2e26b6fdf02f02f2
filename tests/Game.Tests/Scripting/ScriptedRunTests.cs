/*
 * Starts the game headless in its own process for each case and judges it from outside, by exit
 * code, printed lines and the JSON report. Write puts input scripts and settings files into the
 * test's temporary folder, and RunProbe adds the options shared by the runs of the "probe" scene,
 * which prints the events it receives. Bad input must end the run with exit code 2 and an
 * explanation on stderr, while a good run ends with 0.
 */
using System.Text.Json;

namespace Game.Tests.Scripting;

[Collection(nameof(ScriptedRunTests))]
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not see each other's files or
    /// stored preferences.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(folder);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The data folder is the same for every call within one test, which lets a second run read
    /// what the first one stored.
    /// </summary>
    GameProcess.Result RunProbe(params string[] extra) =>
        GameProcess.Run(["--headless", "--unpaced", "--scene", "probe", "--log-stdout", "--data", Path.Combine(folder, "data"), .. extra]);

    [Fact]
    public void A_seeded_preference_is_there_before_the_first_frame_and_stays_stored()
    {
        var r = RunProbe("--frames", "2", "--pref", "SDKHint=1", "--pref", "name=玩家");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("probe: SDKHint=1", r.Stdout);
        // This run gets no --pref, so the value can only come from the data folder the first run
        // wrote.
        var again = RunProbe("--frames", "2");
        Assert.Contains("probe: SDKHint=1", again.Stdout);
    }

    [Fact]
    public void Focus_events_from_a_script_reach_components_in_order_in_their_frames_and_the_report_says_so()
    {
        // The pause and resume share frame 9, so their order in the output shows that events of
        // one frame keep the order of the script.
        string script = Write("focus.input", "5 focus lost\n7 focus gained\n9 pause\n9 resume\n12 quit\n");
        string report = Path.Combine(folder, "report.json");
        var r = RunProbe("--frames", "100", "--input", script, "--report", report);

        Assert.Equal(0, r.ExitCode);
        string[] probe = r.Stdout.Split('\n').Where(l => l.Contains("probe: ") && !l.Contains("SDKHint")).ToArray();
        Assert.Equal(
        [
            "Log probe: focus lost at frame 5", "Log probe: focus gained at frame 7", "Log probe: paused at frame 9",
            "Log probe: resumed at frame 9", "Log probe: quit at frame 12",
        ], probe);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        // The quit event at frame 12 ends the run well before the limit of 100 frames, and the
        // exit reason has to name the script.
        Assert.Equal(12, root.GetProperty("frames").GetInt32());
        Assert.Equal("input script", root.GetProperty("exitReason").GetString());
        JsonElement load = Assert.Single(root.GetProperty("sceneLoads").EnumerateArray());
        Assert.Equal(("probe", "single", 0), (load.GetProperty("name").GetString(), load.GetProperty("mode").GetString(), load.GetProperty("frame").GetInt32()));
        // The five events listed above are Log entries themselves; the bound of 6 asks for at
        // least one more.
        Assert.True(root.GetProperty("logCounts").GetProperty("Log").GetInt32() >= 6);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("firstError").ValueKind);
    }

    [Fact]
    public void Pointer_key_and_text_events_reach_the_frame_s_input_in_their_frames_and_nowhere_else()
    {
        // The move of pointer 1 at frame 10 comes before that pointer is pressed and must print no
        // line; the exact list below would show it.
        string script = Write("input.input", "10 down 100 50\n10 move 100 50 id=1\n11 up 100 50\n12 down 30 40 id=1\n13 up 30 40 id=1\n14 key down Enter\n15 text \"你好 ok\"\n");
        var r = RunProbe("--frames", "20", "--input", script);
        Assert.Equal(0, r.ExitCode);
        string[] probe = r.Stdout.Split('\n').Where(l => l.Contains("probe: ") && !l.Contains("SDKHint") && !l.Contains("quit")).ToArray();
        Assert.Equal(
        [
            "Log probe: pointer 0 down at (100, 50) frame 10", "Log probe: pointer 0 up at (100, 50) frame 11",
            "Log probe: pointer 1 down at (30, 40) frame 12", "Log probe: pointer 1 up at (30, 40) frame 13",
            "Log probe: key Enter pressed at frame 14", "Log probe: typed \"你好 ok\" at frame 15",
        ], probe);
    }

    [Fact]
    public void A_scripted_click_on_the_test_button_happens_in_its_frame_and_nowhere_else()
    {
        // The click counts at the release, frame 10. The second press and release, at (20, 20),
        // lies off the button and must not add another click line.
        string script = Write("click.input", "9 down 640 360\n10 up 640 360\n20 down 20 20\n21 up 20 20\n30 quit\n");
        string report = Path.Combine(folder, "click.json");
        var r = GameProcess.Run("--headless", "--unpaced", "--scene", "button-test", "--log-stdout", "--frames", "100",
            "--data", Path.Combine(folder, "data"), "--input", script, "--report", report);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["Log button clicked at frame 10"], r.Stdout.Split('\n').Where(l => l.Contains("button clicked")).ToArray());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("button-test", doc.RootElement.GetProperty("sceneLoads")[0].GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("firstError").ValueKind);
    }

    [Fact]
    public void A_script_with_a_bad_line_stops_the_run_before_it_starts()
    {
        // The first line is valid, yet the run must not start: the whole script is checked before
        // any event is played.
        string script = Write("bad.input", "1 focus lost\n2 fly away\n");
        var r = RunProbe("--frames", "5", "--input", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.input line 2: unknown action", r.Stderr);
        Assert.DoesNotContain("run started", r.Stdout);
    }

    /// <summary>
    /// Each case gives the bad JSON and then the fragments that must all appear on stderr, so a
    /// message has to name the setting as well as the expected kind of value.
    /// </summary>
    [Theory]
    [InlineData("{ \"opsHots\": \"x\" }", "unknown setting \"opsHots\"")]
    [InlineData("{ \"opsPort\": \"8282\" }", "setting \"opsPort\"", "must be a whole number")]
    [InlineData("{ \"devServers\": 1 }", "setting \"devServers\"", "must be true or false")]
    [InlineData("{ \"logLevel\": \"Loud\" }", "setting \"logLevel\"", "must be one of")]
    [InlineData("[1]", "must hold one JSON object")]
    [InlineData("{ nope", "is not valid JSON")]
    public void A_bad_settings_file_is_a_clear_error(string json, params string[] expected)
    {
        var r = RunProbe("--frames", "1", "--settings", Write("settings.json", json));
        Assert.Equal(2, r.ExitCode);
        foreach (string e in expected) Assert.Contains(e, r.Stderr);
    }

    [Fact]
    public void A_good_settings_file_applies_its_log_level()
    {
        string settings = Write("settings.json", "{ // comments are allowed\n \"logLevel\": \"Warning\", \"devServers\": false }");
        var r = RunProbe("--frames", "2", "--settings", settings);
        Assert.Equal(0, r.ExitCode);
        // The SDKHint line is logged at level Log, so the Warning level hides it; its absence
        // shows that the setting took effect.
        Assert.DoesNotContain("probe: SDKHint", r.Stdout);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
