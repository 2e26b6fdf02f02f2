/*
 * Setup loads nearly the same Lua source into two states, the engine's LuaState and an NLua one,
 * and fetches the functions once so that finding them by name is not timed. The loop benchmarks
 * enter Lua once and make their calls from inside it, while the three CallMethod benchmarks cross
 * from native code to Lua once per invocation. Both states work on the same gadget.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;
using Engine.Lua.Binding;

namespace Engine.Bench.Lua;

/// <summary>
/// Native-to-Lua and Lua-to-native call costs, per call. The Lua loops run <see cref="Calls"/> iterations per
/// invocation; a plain Lua function and a raw C function registered through KeraLua are the references, and NLua's
/// reflection path is the comparison.
/// </summary>
[MemoryDiagnoser]
public class LuaCallBenchmarks
{
    const int Calls = 10_000;
    /// <summary>
    /// MethodLoop looks up g.Add on each pass and LocalMethodLoop only once before its loop, so the
    /// difference between them is the cost of the lookup. Each loop sums its results: with n =
    /// 10,000, FieldLoop returns 3 x 10,000 = 30,000.
    /// </summary>
    const string Loops = """
        function MethodLoop(g, n) local s = 0 for i = 1, n do s = s + g:Add(i, 1) end return s end
        function LocalMethodLoop(g, n) local add = g.Add local s = 0 for i = 1, n do s = s + add(g, i, 1) end return s end
        function FieldLoop(g, n) local s = 0 for i = 1, n do s = s + g.count end return s end
        function RawLoop(n) local s = 0 for i = 1, n do s = s + raw(i, 1) end return s end
        function LuaLoop(n) local f = function(a, b) return a + b end local s = 0 for i = 1, n do s = s + f(i, 1) end return s end
        Startup = { CallMethod = function(name, dt) last = dt end }
        """;

    LuaState state = null!;
    LuaFunction callMethod = null!, methodLoop = null!, localMethodLoop = null!, fieldLoop = null!, rawLoop = null!, luaLoop = null!;
    BenchGadget gadget = null!;
    NLua.Lua nlua = null!;
    NLua.LuaFunction nluaMethodLoop = null!, nluaFieldLoop = null!, nluaCallMethod = null!;
    /// <summary>
    /// Held in a field because Lua keeps only a native pointer to the delegate; without a managed
    /// reference the garbage collector could free it while RawLoop still calls it.
    /// </summary>
    readonly KeraLua.LuaFunction raw = RawAdd;

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState { FileReader = _ => null };
        state.Register([new LuaClassBinding(typeof(BenchGadget), luaPath: "BenchGadget")]);
        // Wraps the engine state's own handle, so the function registered next becomes a global
        // that RawLoop finds in that state.
        var k = KeraLua.Lua.FromIntPtr(state.Handle);
        k.Register("raw", raw);
        state.DoString(Loops);
        callMethod = state.GetFunction("Startup.CallMethod")!;
        methodLoop = state.GetFunction("MethodLoop")!;
        fieldLoop = state.GetFunction("FieldLoop")!;
        localMethodLoop = state.GetFunction("LocalMethodLoop")!;
        rawLoop = state.GetFunction("RawLoop")!;
        luaLoop = state.GetFunction("LuaLoop")!;
        gadget = new BenchGadget();

        nlua = new NLua.Lua();
        // The raw function is registered only in the engine's state, so its call is replaced by
        // plain i here; RawLoop is not fetched from this state.
        nlua.DoString(Loops.Replace("raw(i, 1)", "i"));
        nluaMethodLoop = nlua.GetFunction("MethodLoop");
        nluaFieldLoop = nlua.GetFunction("FieldLoop");
        nluaCallMethod = nlua.GetFunction("Startup.CallMethod");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        state.Dispose();
        nlua.Dispose();
    }

    static int RawAdd(IntPtr L)
    {
        var l = KeraLua.Lua.FromIntPtr(L);
        // The arguments sit at stack positions 1 and 2; the sum is pushed on top, and the returned
        // 1 tells Lua how many results to take.
        l.PushInteger(l.ToInteger(1) + l.ToInteger(2));
        return 1;
    }

    [Benchmark(Description = "native -> Startup.CallMethod(name, dt), typed")]
    public void CallMethodTyped() => callMethod.Invoke("Method.Update", 0.016f);

    /// <summary>
    /// Makes the same call as CallMethodTyped but returns the results as an array, so the pair
    /// shows what the untyped path adds.
    /// </summary>
    [Benchmark(Description = "native -> Startup.CallMethod(name, dt), object[]")]
    public object?[] CallMethodArray() => callMethod.Call("Method.Update", 0.016f);

    [Benchmark(Description = "NLua native -> Startup.CallMethod(name, dt)")]
    public object[] NLuaCallMethod() => nluaCallMethod.Call("Method.Update", 0.016f);

    /// <summary>
    /// OperationsPerInvoke divides the time by 10,000, so the figure is for one pass of the loop,
    /// with the loop's own add and counter included.
    /// </summary>
    [Benchmark(Description = "Lua -> registered method g:Add(i, 1)", OperationsPerInvoke = Calls)]
    public void RegisteredMethod() => methodLoop.Invoke(gadget, Calls);

    [Benchmark(Description = "Lua -> registered method held in a local, add(g, i, 1)", OperationsPerInvoke = Calls)]
    public void RegisteredMethodLocal() => localMethodLoop.Invoke(gadget, Calls);

    [Benchmark(Description = "Lua -> registered field g.count", OperationsPerInvoke = Calls)]
    public void RegisteredField() => fieldLoop.Invoke(gadget, Calls);

    [Benchmark(Description = "Lua -> NLua reflection g:Add(i, 1)", OperationsPerInvoke = Calls)]
    public void NLuaMethod() => nluaMethodLoop.Call(gadget, Calls);

    [Benchmark(Description = "Lua -> NLua reflection g.count", OperationsPerInvoke = Calls)]
    public void NLuaField() => nluaFieldLoop.Call(gadget, Calls);

    [Benchmark(Description = "Lua -> raw KeraLua C function raw(i, 1)", OperationsPerInvoke = Calls)]
    public void RawCFunction() => rawLoop.Invoke(Calls);

    [Benchmark(Description = "Lua -> Lua function f(i, 1)", OperationsPerInvoke = Calls, Baseline = true)]
    public void LuaFunctionCall() => luaLoop.Invoke(Calls);
}
