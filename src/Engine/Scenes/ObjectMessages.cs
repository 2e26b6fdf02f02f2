using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Delivers a string to a named method of a named scene object, the way a platform layer outside the engine
/// answers: safe from any thread; the call happens on the main thread at the start of the next frame, on the
/// first live, active object of that name, to every component that has a public instance method of that name taking
/// one string.
/// </summary>
public static class ObjectMessages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>Queues the delivery of <paramref name="message"/> to <paramref name="methodName"/> of <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        MainThread.Post(() => Deliver(objectName, methodName, message ?? ""));
    }

    static void Deliver(string objectName, string methodName, string message)
    {
        SceneObject? target = SceneObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"message for {objectName}.{methodName} dropped: no active object is named \"{objectName}\"");
            return;
        }
        bool delivered = false;
        foreach (Component c in target.components.ToArray())
        {
            if (c.isDead) continue;
            MethodInfo? m = methods.GetOrAdd((c.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]));
            if (m is null) continue;
            delivered = true;
            try { m.Invoke(c, [message]); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{c.GetType().Name}.{methodName} on \"{objectName}\""); }
        }
        if (!delivered) Log.Warning($"message for {objectName}.{methodName} dropped: no component of \"{objectName}\" has a public method {methodName}(string)");
    }
}
