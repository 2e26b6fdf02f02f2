/*
 * Checks LuaProfile, which samples Lua call stacks while a LuaState runs. One test profiles a
 * workload whose hot function is known in advance and checks the table, the call counts and the
 * folded stacks. The other leaves profiling on while a runaway call is stopped and the state is
 * disposed.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public class LuaProfileTests : EngineTest
{
    readonly LuaState lua = new() { FileReader = _ => null };

    const string Workload = """
        local function leaf(n) local s = 0 for i = 1, n do s = s + i % 7 end return s end
        local function light() return leaf(10) end
        function Work()
          local total = 0
          for i = 1, 2000 do total = total + leaf(500) + light() end
          local co = coroutine.create(function() for i = 1, 200 do leaf(500) end end)
          coroutine.resume(co)
          return total
        end
        """;

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Samples_fold_the_stacks_and_the_hot_function_tops_the_table()
    {
        var profile = new LuaProfile(instructionsPerSample: 500, countCalls: true);
        lua.DoString(Workload, "work.lua");
        lua.StartProfiling(profile);
        lua.DoString("Work()", "run.lua");
        lua.StopProfiling();

        // Top puts the function with the most samples of its own first.
        LuaProfileEntry top = profile.Top(20)[0];
        Assert.StartsWith("leaf (work.lua:1)", top.Function);
        // leaf does nearly all the arithmetic, so over 80% of the samples must land in it. The
        // table is printed if they do not.
        Assert.True(top.Self > profile.SampleCount * 0.8, profile.TopTable(20));
        // Each of the 2000 rounds calls leaf directly and once more through light, whose call is a
        // tail call, and the coroutine adds 200: 4200 in all.
        Assert.Equal(2000 * 2 + 200, top.Calls);
        // Root first, the sampled frame last, in the folded text format: "a;b;c count".
        Assert.Contains(profile.Folded().Split('\n'), l => l.StartsWith("main_chunk_(run.lua:0);Work_(work.lua:3);leaf_(work.lua:1) ", StringComparison.Ordinal));
        // Coroutines are sampled too.
        Assert.Contains(profile.Stacks.Keys, k => k.EndsWith("? (work.lua:6);leaf (work.lua:1)", StringComparison.Ordinal));
    }

    [Fact]
    public void Profiling_stops_at_close_and_the_watchdog_still_stops_a_runaway_call()
    {
        // The limit only here: the profiled workload above may take longer than this on a busy machine.
        lua.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        var profile = new LuaProfile(instructionsPerSample: 100);
        lua.StartProfiling(profile);
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("while true do end", "spin.lua"));
        Assert.Contains("ran longer than", e.Message);
        // The state is disposed without StopProfiling, and the samples must stay readable in the
        // profile afterwards.
        lua.Dispose();
        Assert.True(profile.SampleCount > 0);
        Assert.All(profile.Stacks.Keys, k => Assert.Contains("spin.lua", k));
    }
}
