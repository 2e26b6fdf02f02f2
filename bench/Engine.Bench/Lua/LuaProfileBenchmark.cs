using BenchmarkDotNet.Attributes;
using Engine.Lua;

namespace Engine.Bench.Lua;

/// <summary>
/// What the Lua profiler costs a call-heavy Lua workload (small functions, a table, string work): unprofiled, sampled
/// every 10,000 instructions (the game's --lua-profile), every 1,000, and every 10,000 with every call counted.
/// </summary>
[MemoryDiagnoser]
public class LuaProfileBenchmark
{
    const string Workload = """
        local function cell(i) return { id = i, name = "item" .. (i % 50), count = i % 7 } end
        local function score(c) return c.count * 3 + #c.name end
        function Tour()
          local total, items = 0, {}
          for i = 1, 2000 do items[#items + 1] = cell(i) end
          for _, c in ipairs(items) do total = total + score(c) end
          table.sort(items, function(a, b) return a.count < b.count end)
          return total
        end
        """;

    LuaState state = null!;
    LuaFunction tour = null!;

    [Params("off", "every 10000", "every 1000", "every 10000 + calls")]
    public string Profiler { get; set; } = "off";

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState { FileReader = _ => null };
        state.DoString(Workload);
        tour = state.GetFunction("Tour")!;
        if (Profiler != "off") state.StartProfiling(new LuaProfile(Profiler == "every 1000" ? 1000 : 10_000, countCalls: Profiler.EndsWith("calls")));
    }

    [Benchmark]
    public object? RunTour() => tour.Call()[0];

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();
}
