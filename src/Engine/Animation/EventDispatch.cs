using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Delivers clip events to the components of an object: every component with a method of the event's name.</summary>
internal static class EventDispatch
{
    enum Argument { None, Int, Float, String, Event, Object }

    readonly record struct Target(MethodInfo Method, Argument Argument);

    static readonly ConcurrentDictionary<(Type, string), Target?> methods = new();
    static readonly HashSet<(int, string)> reportedMissing = [];

    public static void Deliver(SceneObject receiver, ClipEvent e, AnimClip clip)
    {
        bool delivered = false;
        foreach (Component c in receiver.GetComponents<Component>())
        {
            if (!c.IsAlive) continue;
            if (methods.GetOrAdd((c.GetType(), e.methodName), static k => Find(k.Item1, k.Item2)) is not { } target) continue;
            delivered = true;
            object?[] args = target.Argument switch
            {
                Argument.None => [],
                Argument.Int => [e.intParameter],
                Argument.Float => [e.floatParameter],
                Argument.String => [e.stringParameter],
                Argument.Event => [e],
                _ => [e.objectParameter],
            };
            try { target.Method.Invoke(c, args); }
            catch (TargetInvocationException x) { Log.Exception(x.InnerException ?? x, $"clip \"{clip.name}\" event {e.methodName} on \"{receiver.name}\""); }
            catch (ArgumentException x) { Log.Error($"clip \"{clip.name}\" event {e.methodName} on \"{receiver.name}\": its object parameter does not fit {c.GetType().Name}.{e.methodName}: {x.Message}"); }
        }
        if (!delivered && reportedMissing.Add((receiver.instanceId, e.methodName)))
            Log.Warning($"clip \"{clip.name}\" event {e.methodName} on \"{receiver.name}\" has no receiver: no component has a method {e.methodName}");
    }

    // A method of that name taking nothing or one int, float, string, event or object parameter; the first found wins.
    static Target? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) return new Target(m, Argument.None);
            if (ps.Length != 1) continue;
            Type p = ps[0].ParameterType;
            if (p == typeof(int)) return new Target(m, Argument.Int);
            if (p == typeof(float)) return new Target(m, Argument.Float);
            if (p == typeof(string)) return new Target(m, Argument.String);
            if (p == typeof(ClipEvent)) return new Target(m, Argument.Event);
            if (!p.IsValueType) return new Target(m, Argument.Object);
        }
        return null;
    }
}
