using System.Diagnostics;
using Engine.Lua;
using Engine.Lua.Binding;

namespace Desktop.Bench;

/// <summary>
/// The cost of a Lua call to a registered method against a raw C function (no window): the suite's check that the
/// binding stays near the Lua runtime's own cost. Prints "ratio R" (method time over raw time, medians of 5).
/// </summary>
internal static class LuaCallBench
{
    public sealed class Gadget
    {
        public int Add(int a, int b) => a + b;
    }

    const int Calls = 200_000;
    static readonly KeraLua.LuaFunction Raw = RawAdd;

    public static int Run()
    {
        using var state = new LuaState { FileReader = _ => null };
        state.Register([new LuaClassBinding(typeof(Gadget), luaPath: "Gadget")]);
        KeraLua.Lua.FromIntPtr(state.Handle).Register("raw", Raw);
        state.DoString("""
            function MethodLoop(g, n) local s = 0 for i = 1, n do s = s + g:Add(i, 1) end return s end
            function RawLoop(n) local s = 0 for i = 1, n do s = s + raw(i, 1) end return s end
            """);
        LuaFunction method = state.GetFunction("MethodLoop")!, raw = state.GetFunction("RawLoop")!;
        var gadget = new Gadget();
        var methodTimes = new List<double>();
        var rawTimes = new List<double>();
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < 0.5;) { method.Invoke(gadget, Calls); raw.Invoke(Calls); }
        for (int round = 0; round < 5; round++)
        {
            methodTimes.Add(Time(() => method.Invoke(gadget, Calls)));
            rawTimes.Add(Time(() => raw.Invoke(Calls)));
        }
        double m = Stats.Median(methodTimes), r = Stats.Median(rawTimes);
        Console.WriteLine(FormattableString.Invariant($"Lua calls: method {m:0.0} ns, raw C function {r:0.0} ns, ratio {m / r:0.00}"));
        return 0;
    }

    static double Time(Action a)
    {
        var clock = Stopwatch.StartNew();
        a();
        return clock.Elapsed.TotalNanoseconds / Calls;
    }

    static int RawAdd(IntPtr l)
    {
        var lua = KeraLua.Lua.FromIntPtr(l);
        lua.PushInteger(lua.ToInteger(1) + lua.ToInteger(2));
        return 1;
    }
}
