using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// The scene-wide list of baked light maps. A renderer names its light map by index into this list
/// (<see cref="WorldRenderer.lightMapIndex"/>) and places its mesh's light-map coordinates in it with
/// <see cref="WorldRenderer.lightMapScaleOffset"/>.
/// </summary>
public static class LightMaps
{
    static readonly List<LightMapEntry> entries = [];

    /// <summary>The light maps, by index.</summary>
    public static IReadOnlyList<LightMapEntry> Entries => entries;

    /// <summary>Replaces the whole list.</summary>
    public static void Set(IEnumerable<LightMapEntry> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        LightMapEntry[] copy = [.. list];
        if (Array.IndexOf(copy, null) >= 0) throw new ArgumentException("a light-map list cannot hold null entries", nameof(list));
        entries.Clear();
        entries.AddRange(copy);
    }

    /// <summary>Appends an entry and returns its index.</summary>
    public static int Add(LightMapEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entries.Add(entry);
        return entries.Count - 1;
    }

    /// <summary>The index of the first entry whose colour texture is <paramref name="color"/>, or -1.</summary>
    public static int IndexOfColor(Texture color)
    {
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].colorTexture, color)) return i;
        return -1;
    }

    /// <summary>The colour texture of entry <paramref name="index"/>, or null when there is no such entry.</summary>
    public static Texture? ColorAt(int index) => (uint)index < (uint)entries.Count ? entries[index].colorTexture : null;

    /// <summary>
    /// Lights <paramref name="renderer"/> with <paramref name="color"/>: the entry already holding that texture, or a
    /// new one appended for it, becomes its light map, placed by <paramref name="scaleOffset"/>. Returns the index.
    /// </summary>
    public static int Attach(WorldRenderer renderer, Texture color, Vector4 scaleOffset)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(color);
        int index = IndexOfColor(color);
        if (index < 0) index = Add(new LightMapEntry(color));
        renderer.lightMapIndex = index;
        renderer.lightMapScaleOffset = scaleOffset;
        return index;
    }

    /// <summary>Empties the list (tests, scene teardown).</summary>
    public static void Clear() => entries.Clear();
}
