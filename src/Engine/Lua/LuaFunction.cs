using Engine.Lua.Binding;

namespace Engine.Lua;

/// <summary>A Lua function held by native code. Calls run on the state's main thread in protected mode.</summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, IntPtr L, int idx) : base(state, L, idx) { }

    /// <summary>The dotted global name the function was looked up by, or null for a function Lua handed over.</summary>
    public string? Name { get; internal init; }

    internal string Describe() => Name ?? "a Lua callback";

    /// <summary>Calls the function; returns its results (empty when it returned none). A Lua error throws <see cref="LuaScriptException"/>.</summary>
    public object?[] Call(params object?[]? args) => State.CallFunction(this, args);

    /// <summary>Calls with no arguments and no results.</summary>
    public void Invoke() => State.CallVoid(this);

    /// <summary>Calls with one argument and no results, without boxing numbers, booleans or handles.</summary>
    public void Invoke<T1>(T1 a) => State.CallVoid(this, a);

    /// <summary>Calls with two arguments and no results, without boxing numbers, booleans or handles.</summary>
    public void Invoke<T1, T2>(T1 a, T2 b) => State.CallVoid(this, a, b);

    /// <summary>Calls with three arguments and no results, without boxing numbers, booleans or handles.</summary>
    public void Invoke<T1, T2, T3>(T1 a, T2 b, T3 c) => State.CallVoid(this, a, b, c);

    /// <summary>Calls with the given arguments and converts the first result to <typeparamref name="R"/>.</summary>
    public R CallAs<R>(params object?[]? args) => State.CallTyped<R>(this, args);
}
