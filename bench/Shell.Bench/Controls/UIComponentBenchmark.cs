using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Shell.Bench.Controls;

/// <summary>
/// A thousand reads from Lua of a node's button through its component handle (cached after the first) against a
/// thousand reads of the handle's plain field <c>nodeName</c>. Goal: the cached read within twice the plain one.
/// </summary>
[MemoryDiagnoser]
public class UIComponentBenchmark
{
    const int Reads = 1000;
    LuaState lua = null!;
    LuaFunction cached = null!, plain = null!;
    UIComponent handle = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        SceneObject node = SceneObject.Create<RectNode>("slot");
        node.AddComponent<Button>();
        handle = new UIComponent(node, "slot");
        lua = new LuaState { FileReader = _ => null };
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        lua.DoString("""
            function Cached(ui, n) local x for i = 1, n do x = ui.button end return x end
            function Plain(ui, n) local x for i = 1, n do x = ui.nodeName end return x end
            """);
        cached = lua.GetFunction("Cached")!;
        plain = lua.GetFunction("Plain")!;
        cached.Call(handle, 1);
    }

    [GlobalCleanup]
    public void Cleanup() => lua.Dispose();

    [Benchmark(Baseline = true)]
    public object? PlainRead() => plain.Call(handle, Reads)[0];

    [Benchmark]
    public object? CachedComponentRead() => cached.Call(handle, Reads)[0];
}
