/*
 * Starts the game as its own process, feeds it keys or a Lua start script, and judges the
 * developer tools by the process's exit code, printed text and screenshot pixels. The first test
 * plays timed key events from a file; the Lua tests go through RunStartScript, which swaps the
 * start script in a copy of the content and returns the output with one sampled pixel.
 * ShowsTheErrorScreen then judges that pixel. Every file goes into the folder of the GateRun,
 * which Dispose releases.
 */
using Engine;
using Engine.Rendering;
using Game.Scripting;
using Game.Tests.Launch;
using Game.Tests.Scripting;
using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>The developer tools in the window: the F3 stats overlay, the F12 console with its Lua prompt, the Lua error screen.</summary>
public sealed class DevToolsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this run or
    /// its folder.
    /// </summary>
    readonly GateRun run = new();

    [WindowFact]
    public void F3_shows_the_frame_graph_and_F12_the_console_whose_prompt_runs_lua()
    {
        string input = Path.Combine(run.Folder, "keys.txt");
        // Each key goes down and up again at its own time. The text follows F12 because the prompt
        // exists only once the console is open, and Enter comes last to submit it.
        File.WriteAllLines(input,
        [
            "0.3s key down F3", "0.35s key up F3", "0.6s key down F12", "0.65s key up F12",
            "0.8s text 20+22", "0.9s key down Enter", "0.95s key up Enter",
        ]);
        string shot = Path.Combine(run.Folder, "tools.png");
        // The shot at frame 100 leaves ten more frames before the run ends, and the scripted keys
        // must all have played by then.
        var r = GameProcess.Run(run.Options("--scene", "start", "--input", input, "--screenshot-at", "100:" + shot, "--frames", "110"));
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("console= 42", r.Stdout);

        ImageData image = Read(shot);
        // The overlay's panel darkens the top-left corner; below its text, the graph has a bar for each frame.
        Color32 panel = At(image, 440, 100);
        Assert.True(panel.r < 14 && panel.g < 14 && panel.b < 16, $"overlay panel: {panel}");
        // The strip is 360 by 14, or 5040 pixels. Counting strong red or green with little blue
        // accepts green, yellow and red bars alike, and the dark panel adds nothing.
        int bars = Count(image, new Rect(20, 180, 360, 14), c => Math.Max(c.r, c.g) > 150 && c.b < 120);
        Assert.True(bars > 200, $"only {bars} bar pixels in the graph");
        // The console's prompt field spans the bottom of the screen.
        Near(new Color32(31, 36, 46, 255), At(image, 900, 698), "console prompt field", 8);
    }

    /// <summary>
    /// Runs the start scene with <paramref name="startScript"/> as the game's start script; answers what it printed
    /// and the colour at the middle of the screen at frame <paramref name="shotAt"/>.
    /// </summary>
    (GameProcess.Result Run, Color32 Screen) RunStartScript(string startScript, int shotAt, int frames)
    {
        // The script is overwritten in a copy under the run's folder, so other tests keep the
        // start script they expect.
        string content = ContentCopy.Make(run.Folder);
        File.WriteAllText(ContentCopy.StartScript(content), startScript);
        string shot = Path.Combine(run.Folder, "error.png");
        var r = GameProcess.Run(run.Options("--scene", "start", "--content", content, "--screenshot-at", $"{shotAt}:{shot}", "--frames", $"{frames}"));
        // Zero is required even when the script raises an error: a Lua error must not turn into a
        // failed process.
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        return (r, At(Read(shot), 640, 300));
    }

    /// <summary>
    /// Red must stand out alone: (80, 10, 10) passes, while a grey of (70, 70, 70) fails on green
    /// and blue.
    /// </summary>
    static void ShowsTheErrorScreen(Color32 screen) => Assert.True(screen.r > 60 && screen.g < 30 && screen.b < 30, $"error screen: {screen}");

    [WindowFact]
    public void A_lua_error_of_a_frame_event_is_shown_and_the_game_goes_on()
    {
        // The script fails from its tenth update on and never recovers, so the error repeats long
        // before the shot at frame 60 and up to the end at frame 80.
        var (r, screen) = RunStartScript("""
            Startup = {}
            local frames = 0
            function Startup.Run() end
            function Startup.CallMethod(name)
              if name ~= "Method.Update" then return end
              frames = frames + 1
              if frames >= 10 then error("the shop has no items") end
            end
            """, shotAt: 60, frames: 80);
        Assert.Contains("run ended: frames, 80 frames", r.Stdout);
        // Logged once with its traceback, not once a frame.
        Assert.Single(r.Stdout.Split('\n'), l => l.Contains("Lua error in Startup.CallMethod(\"Method.Update\"): ", StringComparison.Ordinal));
        Assert.Contains("stack traceback:", r.Stdout);
        ShowsTheErrorScreen(screen);
    }

    [WindowFact]
    public void A_lua_error_of_Startup_Run_is_shown_and_the_frame_events_still_reach_lua()
    {
        // Run fails at once, yet the thirtieth update must still print. That falls before the shot
        // at frame 40, which must show the error screen even so.
        var (r, screen) = RunStartScript("""
            Startup = {}
            local frames = 0
            function Startup.Run() error("the city has no map") end
            function Startup.CallMethod(name)
              if name ~= "Method.Update" then return end
              frames = frames + 1
              if frames == 30 then print("frame events go on") end
            end
            """, shotAt: 40, frames: 50);
        Assert.Contains("Startup.Run failed: ", r.Stdout);
        Assert.Contains("the city has no map", r.Stdout);
        Assert.Contains("frame events go on", r.Stdout);
        ShowsTheErrorScreen(screen);
    }

    [WindowFact]
    public void A_lua_error_in_a_load_callback_is_shown_and_names_the_asset()
    {
        // The callback joins the loaded object's name into its error, so finding "no slot for
        // LuaStart" below proves that it ran with the loaded object.
        var (r, screen) = RunStartScript("""
            Startup = {}
            function Startup.Run()
              Native.Load.LoadManager.LoadPrefabAsync("ui/prefab/LuaStart/LuaStart.prefab", function(t) error("no slot for " .. t.name) end, nil, "")
            end
            function Startup.CallMethod() end
            """, shotAt: 40, frames: 50);
        Assert.Contains("Lua error in script callback of the load of \"ui/prefab/LuaStart/LuaStart.prefab\": ", r.Stdout);
        Assert.Contains("no slot for LuaStart", r.Stdout);
        ShowsTheErrorScreen(screen);
    }

    public void Dispose() => run.Dispose();
}
