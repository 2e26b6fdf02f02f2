namespace Engine.World;

/// <summary>
/// The sorting layers renderers are drawn by: each has an id (what assets store), a name, and a place in the drawing
/// order. Layers later in the list draw over earlier ones; within a layer, the renderers' sorting order decides.
/// The "Default" layer has id 0 and is always present.
/// </summary>
public static class SortingLayers
{
    readonly record struct Entry(int Id, string Name);

    static readonly List<Entry> order = [new(0, "Default")];

    /// <summary>Number of sorting layers.</summary>
    public static int Count => order.Count;

    /// <summary>Adds a layer drawn over every existing one; ids and names must be new.</summary>
    public static void Add(int id, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (Entry e in order)
        {
            if (e.Id == id) throw new ArgumentException($"sorting layer id {id} is already used by \"{e.Name}\"", nameof(id));
            if (e.Name == name) throw new ArgumentException($"sorting layer name \"{name}\" is already used by id {e.Id}", nameof(name));
        }
        order.Add(new Entry(id, name));
    }

    /// <summary>Where the layer of <paramref name="id"/> is in the drawing order ("Default" is 0); unknown ids draw as "Default".</summary>
    public static int RankOf(int id)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i].Id == id) return i;
        return 0;
    }

    /// <summary>The id of the layer named <paramref name="name"/>, or null.</summary>
    public static int? IdOf(string name)
    {
        foreach (Entry e in order)
            if (e.Name == name) return e.Id;
        return null;
    }

    /// <summary>The name of the layer of <paramref name="id"/>, or null when there is none.</summary>
    public static string? NameOf(int id)
    {
        foreach (Entry e in order)
            if (e.Id == id) return e.Name;
        return null;
    }

    /// <summary>Only "Default" again (tests).</summary>
    public static void Reset()
    {
        order.Clear();
        order.Add(new Entry(0, "Default"));
    }
}
