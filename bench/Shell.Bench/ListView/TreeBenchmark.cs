using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Lua;
using Vemo.UI;

namespace Shell.Bench.ListView;

/// <summary>
/// A tree view of 10,000 nodes with 5 children each (each child a table with 2 entries of its own: three levels of
/// data), built from Lua tables: expanding or collapsing one node (the flat ranges, the list's count and the shown
/// rows rebuilt), and 600 frames of steady scrolling, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TreeBenchmark
{
    const int Nodes = 10_000;

    BenchList list = null!;
    LuaState lua = null!;
    TreeImp tree = null!;
    long bound;

    [GlobalSetup]
    public void Setup()
    {
        list = new BenchList(ListViewImpEnum.TreeImp);
        tree = (TreeImp)list.List.BaseImp!;
        tree.OnItemDataChange = (_, _) => bound++;
        lua = new LuaState();
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
        using var fill = (LuaFunction)lua.DoString($$"""
            return function(list)
                local nodes = {}
                for n = 1, {{Nodes}} do
                    local node = { name = n }
                    for c = 1, 5 do node[c] = { { leaf = 1 }, { leaf = 2 } } end
                    nodes[n] = node
                end
                list:SetData(nodes)
            end
            """)[0]!;
        fill.Call(list.List);
        list.WarmUp();
    }

    [Benchmark]
    public int ToggleNode()
    {
        tree.ToggleItemExpand(2);
        return list.List.ItemTotalCount;
    }

    [Benchmark(OperationsPerInvoke = BenchList.FramesPerRun)]
    public long ScrollFrame()
    {
        for (int i = 0; i < BenchList.FramesPerRun; i++) list.Step();
        return bound;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        lua.Dispose();
        EngineLoop.Reset();
    }
}
