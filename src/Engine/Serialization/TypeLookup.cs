using System.Collections.Concurrent;

namespace Engine.Serialization;

/// <summary>Resolves type names written in content files: a full name ("Engine.Scenes.Transform") or, when unique, a short one.</summary>
internal static class TypeLookup
{
    private static readonly ConcurrentDictionary<string, Type> Cache = new(StringComparer.Ordinal);

    // Misses are not remembered: an assembly loaded later may bring the type.
    public static Type? Find(string name)
    {
        if (Cache.TryGetValue(name, out var known)) return known;
        var found = Search(name);
        if (found is not null) Cache[name] = found;
        return found;
    }

    private static Type? Search(string n)
    {
        var types = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic)
            .SelectMany(a => { try { return a.GetExportedTypes(); } catch (Exception) { return []; } })
            .ToList();
        var exact = types.FirstOrDefault(t => (t.FullName ?? "").Replace('+', '.') == n.Replace('+', '.'));
        if (exact is not null) return exact;
        var byShortName = types.Where(t => t.Name == n).ToList();
        return byShortName.Count == 1 ? byShortName[0] : null;
    }
}
