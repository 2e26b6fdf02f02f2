namespace Engine.Rendering;

/// <summary>A growable list of draw items, kept in submission order until <see cref="SortStable"/>.</summary>
public sealed class DrawList
{
    DrawItem[] items = new DrawItem[64];
    long[] keys = new long[64];
    DrawItem[] scratch = new DrawItem[64];

    /// <summary>Items in the list.</summary>
    public int Count { get; private set; }

    /// <summary>The item at <paramref name="index"/>.</summary>
    public ref readonly DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), $"draw item {index} of {Count}");
            return ref items[index];
        }
    }

    /// <summary>All items, in their current order.</summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    /// <summary>Adds an item after the others.</summary>
    public void Add(in DrawItem item)
    {
        if (item.mesh is null) throw new ArgumentException("a draw item needs a mesh", nameof(item));
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Orders by sorting layer, then sorting order; equal keys keep the order in which they were added.</summary>
    public void SortStable()
    {
        if (Count < 2) return;
        bool sorted = true;
        for (int i = 1; i < Count && sorted; i++) sorted = Compare(items[i - 1], items[i]) <= 0;
        if (sorted) return;
        if (keys.Length < Count) { keys = new long[items.Length]; scratch = new DrawItem[items.Length]; }
        for (int i = 0; i < Count; i++)
        {
            keys[i] = SortKey(items[i], i);
        }
        Array.Sort(keys, 0, Count);
        for (int i = 0; i < Count; i++) scratch[i] = items[(int)(keys[i] & 0x7FFFFFFF)];
        (items, scratch) = (scratch, items);
        Array.Clear(scratch, 0, Count);
    }

    static int Compare(in DrawItem a, in DrawItem b) =>
        a.sortingLayer != b.sortingLayer ? a.sortingLayer.CompareTo(b.sortingLayer) : a.sortingOrder.CompareTo(b.sortingOrder);

    static long SortKey(in DrawItem item, int index)
    {
        // Layer and order (16 bits each, clamped and offset to stay ordered) above the submission index: one plain
        // sort of numbers that is stable by construction.
        long layer = Math.Clamp(item.sortingLayer, short.MinValue, short.MaxValue) - short.MinValue;
        long order = Math.Clamp(item.sortingOrder, short.MinValue, short.MaxValue) - short.MinValue;
        return (layer << 47) | (order << 31) | (uint)index;
    }
}
