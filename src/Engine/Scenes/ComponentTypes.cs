using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Finds concrete component types by name among the loaded assemblies.</summary>
public static class ComponentTypes
{
    static readonly ConcurrentDictionary<string, Type?> byName = new(StringComparer.Ordinal);

    /// <summary>The concrete component type with a public parameterless constructor named <paramref name="name"/> (short or full name), or null.</summary>
    public static Type? Find(string name) => byName.GetOrAdd(name, static n =>
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (Type t in types)
                if ((t.Name == n || t.FullName == n) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                    return t;
        }
        return null;
    });
}
