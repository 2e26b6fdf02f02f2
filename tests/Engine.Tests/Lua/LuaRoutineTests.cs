/*
 * Runs Lua coroutines and Looper listeners through engine frames and checks in which frame each
 * step happens. The constructor attaches the routine functions to a component on `host`, and
 * coroutines live as long as that object. Scripts call `mark`, which adds `text@frame` to the Lua
 * table `log`; the frame number is the Lua global `frame`, written from C# by Step before each
 * frame. Marks joins the log into one string for the assertions. The Looper tests instead add a
 * LuaLooper component and give it the state.
 */
using Engine.Core;
using Engine.Lua;
using Engine.Scenes;

namespace Engine.Tests.Lua;

public class LuaRoutineTests : EngineTest
{
    sealed class Host : Component;

    /// <summary>
    /// An operation that ends only when the test calls Done, so a coroutine can be held waiting for
    /// a chosen number of frames.
    /// </summary>
    sealed class ManualOperation : AsyncOperation
    {
        public void Done() => Complete();
    }

    readonly LuaState lua = new() { FileReader = _ => null };
    readonly SceneObject host;

    public LuaRoutineTests()
    {
        host = new SceneObject("host");
        lua.Register([typeof(ManualOperation)]);
        lua.AttachRoutines(host.AddComponent<Host>());
        // `mark` looks up Frame when it is called, so defining Frame afterwards is fine. `frame`
        // must be set before the first mark, as joining nil to a string is a Lua error; hence the
        // `frame = 0` in the tests.
        lua.DoString("log = {} function mark(s) log[#log + 1] = s .. '@' .. Frame() end");
        lua.DoString("function Frame() return frame end");
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    string Marks()
    {
        lua.DoString($"frame = {Time.frameCount}");
        return (string)lua.DoString("return table.concat(log, ' ')")[0]!;
    }

    void Step(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            // The count goes up as the frame begins, so the number is set one ahead to match the
            // frame about to run.
            lua.DoString($"frame = {Time.frameCount + 1}");
            Frames(1, dt);
        }
    }

    [Fact]
    public void Coroutines_wait_frames_seconds_and_operations()
    {
        var op = new ManualOperation();
        // Start runs the body at once up to its first wait, giving a@0. Two frames later comes
        // b@2. With 0.1 s frames, 0.25 s is first passed after three more, giving c@5. The
        // operation then holds the coroutine through frames 6 and 7, and Done lets it go on in
        // frame 8.
        lua.DoString("function Run(op) Routine.Start(function(o) mark('a') Routine.WaitFrames(2) mark('b') Routine.WaitSeconds(0.25) mark('c') Routine.WaitFor(o) mark('d') end, op) end");
        lua.DoString("frame = 0");
        lua.GetFunction("Run")!.Call(op);
        Step(2);
        Assert.Equal("a@0 b@2", Marks());
        Step(3);
        Assert.Equal("a@0 b@2 c@5", Marks());
        Step(2);
        Assert.Equal("a@0 b@2 c@5", Marks());
        op.Done();
        Step(1);
        Assert.Equal("a@0 b@2 c@5 d@8", Marks());
    }

    [Fact]
    public void A_stopped_coroutine_does_not_resume()
    {
        // The coroutine has already marked 'a' and is waiting when Stop is called, so only 'b' is
        // lost.
        lua.DoString("frame = 0 co = Routine.Start(function() mark('a') Routine.WaitFrames(1) mark('b') end) Routine.Stop(co)");
        Step(3);
        Assert.Equal("a@0", Marks());
    }

    [Fact]
    public void A_failing_coroutine_is_logged_with_its_traceback()
    {
        var entries = new List<(string message, string trace)>();
        // Subscribes directly because the stack trace is checked as well as the message.
        Log.MessageLogged += (m, t, l) => { if (l >= LogLevel.Error) entries.Add((m, t)); };
        lua.DoString("Routine.Start(function() Routine.WaitFrames(1) local x = nil; return x.y end)", "co.lua");
        Step(2);
        var (message, trace) = Assert.Single(entries);
        Assert.Contains("Lua routine failed: co.lua:1: attempt to index a nil value", message);
        Assert.Contains("stack traceback:", trace);
    }

    [Fact]
    public void A_coroutine_that_caught_an_error_keeps_waiting_and_ends_cleanly()
    {
        var errors = CaptureLog(LogLevel.Error);
        // The error is caught before the first wait, so the wait must still work afterwards. The
        // three values returned at the end have no receiver and must not cause an error.
        lua.DoString("frame = 0 Routine.Start(function() local ok = pcall(error, 'inner') mark(tostring(ok)) Routine.WaitFrames(1) mark('after') return 1, 2, 3 end)");
        Step(3);
        Assert.Equal("false@0 after@1", Marks());
        Assert.Empty(errors);
    }

    [Fact]
    public void Coroutines_end_with_their_host()
    {
        lua.DoString("frame = 0 Routine.Start(function() while true do mark('t') Routine.WaitFrames(1) end end)");
        Step(1);
        // The loop in the script has no end of its own; destroying the host is what stops it, and
        // the two further frames add no marks.
        SceneObject.DestroyNow(host);
        Step(2);
        Assert.Equal("t@0 t@1", Marks());
    }

    [Fact]
    public void The_looper_calls_listeners_each_stage_and_survives_a_failing_one()
    {
        var errors = CaptureLog(LogLevel.Error);
        var looper = new SceneObject("looper").AddComponent<LuaLooper>();
        looper.luaState = lua;
        lua.DoString("""
            counts = { Update = 0, LateUpdate = 0, FixedUpdate = 0 }
            Looper.Add("Update", function() error("bad listener") end)
            for _, stage in ipairs({ "Update", "LateUpdate", "FixedUpdate" }) do
              Looper.Add(stage, function(dt) counts[stage] = counts[stage] + 1 end)
            end
            """);
        // Three frames of 0.04 s make 0.12 s, which holds six fixed steps of 0.02 s, hence "3 3
        // 6".
        Frames(3, 0.04f);
        Assert.Equal("3 3 6", lua.DoString("return counts.Update .. ' ' .. counts.LateUpdate .. ' ' .. counts.FixedUpdate")[0]);
        // A listener that fails stays subscribed, so it is logged once in each of the three
        // frames.
        Assert.Equal(3, errors.Count(e => e.Contains("bad listener")));
        Assert.Throws<LuaScriptException>(() => lua.DoString("Looper.Add('Sometimes', print)"));
    }

    [Fact]
    public void A_listener_that_removes_itself_while_the_stage_runs_leaves_the_others_running()
    {
        var errors = CaptureLog(LogLevel.Error);
        var looper = new SceneObject("looper").AddComponent<LuaLooper>();
        looper.luaState = lua;
        // `local function` makes the name visible inside the body, so `once` can pass itself to
        // Remove.
        lua.DoString("""
            calls = ""
            local function once() calls = calls .. "o"; Looper.Remove("Update", once) end
            Looper.Add("Update", once)
            Looper.Add("Update", function() calls = calls .. "a" end)
            Looper.Add("Update", function() calls = calls .. "b" end)
            """);
        Frames(2, 0.02f);
        // Frame one gives "oab" and frame two "ab". Had the removal shifted the list under the
        // running loop, the first 'a' would be missing.
        Assert.Equal("oabab", lua.DoString("return calls")[0]);
        Assert.Empty(errors);
    }
}
