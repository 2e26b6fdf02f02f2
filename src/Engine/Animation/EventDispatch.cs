using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Delivers clip events to the components of an object: every component with a method of the event's name. The
/// call goes through a delegate compiled once per component type and method, so delivering allocates nothing.
/// </summary>
internal static class EventDispatch
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component, ClipEvent>?> methods = new();
    static readonly HashSet<(int, string)> reportedMissing = [];

    public static void Deliver(SceneObject receiver, ClipEvent e, AnimClip clip)
    {
        bool delivered = false;
        List<Component> components = receiver.components;
        // By index: a receiver may add components; those added during the pass are not called.
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.isDead) continue;
            if (methods.GetOrAdd((c.GetType(), e.methodName), static k => Compile(k.Item1, k.Item2)) is not { } call) continue;
            delivered = true;
            try { call(c, e); }
            catch (InvalidCastException x)
            {
                Log.Error($"clip \"{clip.name}\" event {e.methodName} on \"{receiver.NameCore}\": its object parameter does not fit {c.GetType().Name}.{e.methodName}: {x.Message}");
            }
            catch (Exception x) { Log.Exception(x, $"clip \"{clip.name}\" event {e.methodName} on \"{receiver.NameCore}\""); }
            if (receiver.isDead) return;
        }
        if (!delivered && reportedMissing.Add((receiver.instanceId, e.methodName)))
            Log.Warning($"clip \"{clip.name}\" event {e.methodName} on \"{receiver.NameCore}\" has no receiver: no component has a method {e.methodName}");
    }

    // A method of that name taking nothing or one int, float, string, event or object parameter; the first found wins.
    static Action<Component, ClipEvent>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length > 1) continue;
            ParameterExpression c = Expression.Parameter(typeof(Component));
            ParameterExpression e = Expression.Parameter(typeof(ClipEvent));
            Expression? argument = ps.Length == 0 ? null : Argument(ps[0].ParameterType, e);
            if (ps.Length == 1 && argument is null) continue;
            Expression call = Expression.Call(Expression.Convert(c, type), m, argument is null ? [] : [argument]);
            return Expression.Lambda<Action<Component, ClipEvent>>(call, c, e).Compile();
        }
        return null;
    }

    static Expression? Argument(Type p, ParameterExpression e)
    {
        if (p == typeof(int)) return Expression.Property(e, nameof(ClipEvent.intParameter));
        if (p == typeof(float)) return Expression.Property(e, nameof(ClipEvent.floatParameter));
        if (p == typeof(string)) return Expression.Property(e, nameof(ClipEvent.stringParameter));
        if (p == typeof(ClipEvent)) return e;
        if (!p.IsValueType) return Expression.Convert(Expression.Property(e, nameof(ClipEvent.objectParameter)), p);
        return null;
    }
}
