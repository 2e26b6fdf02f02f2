using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Finds concrete component types by name among the loaded assemblies.</summary>
public static class ComponentTypes
{
    static readonly ConcurrentDictionary<string, Type?> byName = new(StringComparer.Ordinal);
    static readonly object gate = new();
    // Every concrete component type with a public parameterless constructor, in the order of the loaded assemblies;
    // made again on the next lookup after an assembly that can hold components loads.
    static volatile Type[]? all;
    static volatile HashSet<string>? holdingNames;
    static int loads;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
    {
        HashSet<string>? names = holdingNames;
        if (names is not null && !e.LoadedAssembly.GetReferencedAssemblies().Any(r => r.Name is { } name && names.Contains(name))) return;
        Interlocked.Increment(ref loads);
        all = null;
    };

    /// <summary>The concrete component type with a public parameterless constructor named <paramref name="name"/> (short or full name), or null.</summary>
    public static Type? Find(string name) => byName.GetOrAdd(name, static n => Array.Find(All(), t => t.Name == n || t.FullName == n));

    /// <summary>Reads the component types now, from any thread (the game does it while its window opens): the first lookup is then quick.</summary>
    public static void Prepare() => _ = All();

    static Type[] All()
    {
        Type[]? types = all;
        if (types is not null) return types;
        lock (gate)
        {
            if (all is { } made) return made;
            int before = Volatile.Read(ref loads);
            types = [.. WithComponents().SelectMany(TypesOf)
                .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)];
            // An assembly that loaded meanwhile may be missing: the next lookup reads them again.
            if (Volatile.Read(ref loads) == before) all = types;
            return types;
        }
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
    }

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
        holdingNames = names;
        return [.. loaded.Where(holding.Contains)];
    }
}
