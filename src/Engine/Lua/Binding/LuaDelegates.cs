using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua.Binding;

/// <summary>What a native callback made from a Lua function closes over; lets the function come back as itself.</summary>
internal sealed class LuaDelegateTarget(LuaFunction function)
{
    public readonly LuaFunction Function = function;

    public void InvokeVoid(object?[] args) => Function.State.CallFunctionDiscard(Function, args);

    public R InvokeAs<R>(object?[] args) => Function.State.CallTyped<R>(Function, args);
}

/// <summary>
/// The factory of native callbacks made from Lua functions: any delegate type (the shell's callback types included)
/// gets a compiled maker that wraps a <see cref="LuaFunction"/>.
/// </summary>
internal static class LuaDelegates
{
    static readonly ConcurrentDictionary<Type, Func<LuaDelegateTarget, Delegate>> makers = new();

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Delegate, LuaFunction> origins = new();

    public static T Create<T>(LuaFunction function) where T : Delegate
    {
        var d = (T)makers.GetOrAdd(typeof(T), Compile)(new LuaDelegateTarget(function));
        origins.AddOrUpdate(d, function);
        return d;
    }

    /// <summary>The callback of type <typeparamref name="T"/> for the Lua function at <paramref name="idx"/>: the same one each time the same function is passed.</summary>
    public static T CreateOnce<T>(LuaState state, IntPtr L, int idx) where T : Delegate
    {
        var callbacks = state.Binder.Callbacks;
        var key = (typeof(T), LuaNative.lua_topointer(L, idx));
        if (callbacks.TryGetValue(key, out WeakReference<Delegate>? known) && known.TryGetTarget(out Delegate? alive)) return (T)alive;
        if (callbacks.Count >= 256 && callbacks.Count % 256 == 0) ForgetCollected(callbacks);
        T made = Create<T>(new LuaFunction(state, L, idx));
        callbacks[key] = new WeakReference<Delegate>(made);
        return made;
    }

    static void ForgetCollected(Dictionary<(Type, IntPtr), WeakReference<Delegate>> callbacks)
    {
        foreach (var (key, weak) in callbacks)
            if (!weak.TryGetTarget(out _)) callbacks.Remove(key);
    }

    /// <summary>The Lua function <paramref name="callback"/> was made from, or null when it is a native delegate.</summary>
    public static LuaFunction? Origin(Delegate callback) => origins.TryGetValue(callback, out LuaFunction? f) ? f : null;

    static Func<LuaDelegateTarget, Delegate> Compile(Type delegateType)
    {
        MethodInfo invoke = delegateType.GetMethod("Invoke")!;
        ParameterExpression[] ps = invoke.GetParameters()
            .Select(p => p.ParameterType.IsByRef
                ? throw new NotSupportedException($"callback type {delegateType.Name} has a by-reference parameter, which Lua cannot fill")
                : Expression.Parameter(p.ParameterType, p.Name))
            .ToArray();
        var target = Expression.Parameter(typeof(LuaDelegateTarget), "target");
        Expression args = Expression.NewArrayInit(typeof(object), ps.Select(p => Expression.Convert(p, typeof(object))));
        Expression call = invoke.ReturnType == typeof(void)
            ? Expression.Call(target, typeof(LuaDelegateTarget).GetMethod(nameof(LuaDelegateTarget.InvokeVoid))!, args)
            : Expression.Call(target, typeof(LuaDelegateTarget).GetMethod(nameof(LuaDelegateTarget.InvokeAs))!.MakeGenericMethod(invoke.ReturnType), args);
        LambdaExpression inner = Expression.Lambda(delegateType, call, ps);
        return Expression.Lambda<Func<LuaDelegateTarget, Delegate>>(Expression.Convert(inner, typeof(Delegate)), target).Compile();
    }
}
