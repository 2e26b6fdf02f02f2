using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// A call a template wires into a <see cref="Signal"/>: a public method of <see cref="target"/> found by name. The
/// method takes the signal's arguments, or nothing, or one value, <see cref="argument"/>, set in the template.
/// </summary>
[Serializable]
public sealed class SignalCall
{
    /// <summary>The object (a component, usually) whose method is called; a dead target is skipped.</summary>
    public EngineObject? target { get; set; }

    /// <summary>Name of the public instance method to call.</summary>
    public string method { get; set; } = "";

    /// <summary>The value passed to a one-parameter method when the signal's own arguments do not fit it.</summary>
    public object? argument { get; set; }

    [NonSerialized] System.Reflection.MethodInfo? resolved;
    [NonSerialized] Type? resolvedFor;
    [NonSerialized] int resolvedArity = -1;

    /// <summary>Calls the method with the signal's <paramref name="args"/>; failures are logged with the target and method.</summary>
    internal void Invoke(object?[] args)
    {
        if (!EngineObject.Alive(target)) return;
        try
        {
            var m = Resolve(args.Length, out bool useArgs);
            if (m is null)
            {
                Core.Log.Error($"signal call \"{method}\" on {target}: no public method of that name takes {args.Length} argument(s), none, or one");
                return;
            }
            object?[] pass = useArgs ? args : m.GetParameters().Length == 0 ? [] : [Convert(argument, m.GetParameters()[0].ParameterType)];
            m.Invoke(target, pass);
        }
        catch (System.Reflection.TargetInvocationException e) { Core.Log.Exception(e.InnerException ?? e, $"signal call \"{method}\" on {target}"); }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException) { Core.Log.Error($"signal call \"{method}\" on {target} failed: {e.Message}"); }
    }

    System.Reflection.MethodInfo? Resolve(int arity, out bool useArgs)
    {
        Type t = target!.GetType();
        useArgs = false;
        if (resolved is not null && resolvedFor == t)
        {
            useArgs = resolvedArity == arity && arity > 0;
            return resolved;
        }
        var candidates = t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public).Where(m => m.Name == method).ToList();
        System.Reflection.MethodInfo? pick = arity > 0 ? candidates.FirstOrDefault(m => m.GetParameters().Length == arity) : null;
        useArgs = pick is not null;
        pick ??= candidates.FirstOrDefault(m => m.GetParameters().Length == 0) ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 1);
        resolved = pick;
        resolvedFor = t;
        resolvedArity = pick?.GetParameters().Length ?? -1;
        return pick;
    }

    static object? Convert(object? value, Type type) =>
        value is null || type.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
}
