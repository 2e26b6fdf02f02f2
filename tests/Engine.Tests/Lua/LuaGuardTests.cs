/*
 * Checks the two limits LuaState puts on scripts, CallTimeLimit and MemoryLimitBytes. Each test
 * loads a Lua function that runs or allocates too much, calls it, and expects a LuaScriptException
 * or a logged error for a routine. Most then use the same state again, because a stopped script
 * must not leave it broken.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Lua;
using Engine.Scenes;

namespace Engine.Tests.Lua;

/// <summary>Runaway Lua is stopped: a call past its time limit gets a Lua error, an allocation past the memory limit too.</summary>
public class LuaGuardTests : EngineTest
{
    /// <summary>
    /// A bare component, needed only because AttachRoutines takes one to run the routines on.
    /// </summary>
    sealed class Host : Component;

    readonly LuaState lua = new() { FileReader = _ => null, CallTimeLimit = TimeSpan.FromMilliseconds(200) };

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each body tries to outlive the stop in another way. The protected calls catch the error and
    /// loop again, so raising it once is not enough, and the coroutine cases spin on a Lua thread
    /// other than the main one.
    /// </summary>
    public static TheoryData<string, string> Runaways => new()
    {
        { "plain loop", "while true do end" },
        { "loop of protected calls", "while true do pcall(function() for i = 1, 1e12 do end end) end" },
        { "error handler that swallows", "while true do xpcall(function() while true do end end, function(e) return e end) end" },
        { "coroutine", "local co = coroutine.create(function() while true do end end) coroutine.resume(co) while true do end" },
        { "wrapped coroutine", "coroutine.wrap(function() while true do end end)()" },
    };

    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_call_past_its_time_limit_is_stopped_with_an_error_naming_it_and_its_traceback(string _, string body)
    {
        // Doubled braces are literal ones in an interpolated string. The dotted name used for the
        // lookup is the one the error message must show.
        lua.DoString($"Game = {{}} function Game.Spin() {body} end", "spin.lua");
        LuaFunction spin = lua.GetFunction("Game.Spin")!;
        var watch = Stopwatch.StartNew();
        var stopped = Assert.Throws<LuaScriptException>(() => spin.Invoke());
        // The limit is 200 ms. The lower bound leaves 10 ms for timer tolerance, and the upper one
        // leaves room for a slow machine.
        Assert.InRange(watch.ElapsedMilliseconds, 190, 5000);
        Assert.Contains("Lua call \"Game.Spin\" ran longer than 0.2 s and was stopped", stopped.Message);
        Assert.Contains("spin.lua", stopped.LuaTraceback);

        // The state works on: the next call runs normally, and its own time is counted afresh.
        lua.DoString("function Game.Quick() local s = 0 for i = 1, 1e6 do s = s + i end return s end");
        // The sum of 1 to 1,000,000 is 1,000,000 * 1,000,001 / 2 = 500000500000.
        Assert.Equal(500000500000L, lua.GetFunction("Game.Quick")!.Call()[0]);
    }

    [Fact]
    public void Calls_under_the_limit_are_not_stopped_however_long_they_take_together()
    {
        lua.CallTimeLimit = TimeSpan.FromSeconds(2);
        lua.DoString("function Busy() local s = 0 for i = 1, 5e6 do s = s + i end return s end");
        LuaFunction busy = lua.GetFunction("Busy")!;
        // Three seconds of calls exceed the two-second limit in total, though each call stays
        // below it. A clock that was not reset between calls would stop one of them.
        var together = Stopwatch.StartNew();
        while (together.Elapsed < TimeSpan.FromSeconds(3)) busy.Invoke();
    }

    [Fact]
    public void A_routine_that_spins_is_stopped_and_the_frames_go_on()
    {
        var errors = CaptureLog(LogLevel.Error);
        var host = new SceneObject("host");
        lua.AttachRoutines(host.AddComponent<Host>());
        // This routine waits two frames before it spins, so the one started next is already
        // counting when the stop comes. The counter can reach 10 only if that second routine keeps
        // resuming afterwards.
        lua.DoString("frames = 0 Routine.Start(function() Routine.WaitFrames(2) while true do end end)");
        lua.DoString("Routine.Start(function() while true do frames = frames + 1 Routine.WaitFrames(1) end end)");
        Frames(10);
        Assert.Contains(errors, l => l.Contains("Lua call \"a Lua routine\" ran longer than 0.2 s and was stopped"));
        Assert.True((long)lua.DoString("return frames")[0]! >= 10);
    }

    [Fact]
    public void An_allocation_past_the_memory_limit_is_a_Lua_not_enough_memory_error()
    {
        // The time limit is raised so that the memory limit is what ends Grow.
        lua.CallTimeLimit = TimeSpan.FromSeconds(30);
        lua.MemoryLimitBytes = 64L * 1024 * 1024;
        // Appending i makes each string different, so Lua cannot share them and memory keeps
        // growing.
        lua.DoString("function Grow() local t = {} for i = 1, 1e9 do t[i] = ('x'):rep(100) .. i end end");
        var refused = Assert.Throws<LuaScriptException>(() => lua.GetFunction("Grow")!.Invoke());
        Assert.Equal("not enough memory", refused.Message);
        Assert.InRange(lua.MemoryKilobytes, 0, 64 * 1024);

        // Lua can catch it, and once the garbage is gone the state works as before.
        Assert.Equal("not enough memory", lua.DoString("local ok, e = pcall(Grow) return e")[0]);
        // The big table was local to the failed call, so a full collection can free it and bring
        // usage below 4 MB.
        lua.FullGc();
        Assert.InRange(lua.MemoryKilobytes, 0, 4 * 1024);
        Assert.Equal(3L, lua.DoString("local t = {} for i = 1, 3 do t[i] = i end return #t")[0]);
    }
}
