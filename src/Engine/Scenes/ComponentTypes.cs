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
        foreach (Assembly assembly in WithComponents())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (Type t in types)
                if ((t.Name == n || t.FullName == n) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                    return t;
        }
        return null;
    });

    // Only this assembly and those that reference it, directly or through one another, can hold components; reading
    // every type of the framework's assemblies made the first lookup of a process cost about 40 ms.
    static List<Assembly> WithComponents()
    {
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        var names = new HashSet<string>(StringComparer.Ordinal) { typeof(Component).Assembly.GetName().Name! };
        var holding = new HashSet<Assembly> { typeof(Component).Assembly };
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (Assembly assembly in loaded)
            {
                if (assembly.IsDynamic || holding.Contains(assembly)) continue;
                if (!assembly.GetReferencedAssemblies().Any(r => r.Name is { } name && names.Contains(name))) continue;
                holding.Add(assembly);
                names.Add(assembly.GetName().Name!);
                grew = true;
            }
        }
        return [.. loaded.Where(holding.Contains)];
    }
}
