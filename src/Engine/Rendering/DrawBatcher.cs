namespace Engine.Rendering;

/// <summary>
/// Groups sorted draw items into batches that share texture, material, blend, clip and stencil; each batch is one
/// draw call. Consecutive items always merge. With reordering on (flat 2D drawing, painter's order), an item also
/// joins the latest earlier batch of its kind when it overlaps nothing drawn in any batch after that one: the
/// picture stays the same, and interleaved textures no longer cost one draw call per sprite.
/// </summary>
public sealed class DrawBatcher
{
    readonly record struct Key(int Material, int Texture, BlendMode Blend, Rect? Clip, StencilMode Stencil);
    // UpTo: the highest batch among this item and those placed before it in the same list, so that a search from the
    // newest item backwards stops where nothing older can beat what it found.
    readonly record struct Placed(Rect Bounds, int Batch, int UpTo);

    readonly List<List<int>> batchItems = [];
    readonly Stack<List<int>> spare = new();
    readonly Dictionary<Key, int> latestBatch = [];
    readonly Dictionary<long, List<Placed>> cells = [];
    readonly Stack<List<Placed>> spareCells = new();
    readonly List<Placed> large = [];
    int[] order = new int[64];
    int orderCount;
    float cellSize;

    /// <summary>The draw order of the last <see cref="Build"/>: indices into the list, batch after batch.</summary>
    public ReadOnlySpan<int> Order => order.AsSpan(0, orderCount);

    /// <summary>The batches of the last <see cref="Build"/>, in drawing order.</summary>
    public List<DrawBatch> Batches { get; } = [];

    /// <summary>Batches <paramref name="list"/> (already sorted); <paramref name="reorder"/> false keeps the exact order.</summary>
    public void Build(DrawList list, bool reorder)
    {
        Reset();
        ReadOnlySpan<DrawItem> items = list.Items;
        // With one kind of item there is nothing to regroup: skip the overlap bookkeeping.
        if (reorder && SingleKind(items)) reorder = false;
        if (reorder) cellSize = ChooseCellSize(items);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            var key = new Key(item.material.id, item.EffectiveTexture?.id ?? 0, item.blend, item.clip, item.stencil);
            int last = batchItems.Count - 1;
            int batch;
            if (!reorder)
            {
                batch = last >= 0 && items[batchItems[last][0]].BatchesWith(item) ? last : NewBatch();
                batchItems[batch].Add(i);
                continue;
            }
            Rect bounds = item.Bounds();
            int mustFollow = LatestOverlap(bounds);
            // Appended to a batch at or after the last one it overlaps, the item is still drawn after everything under it.
            batch = latestBatch.TryGetValue(key, out int candidate) && candidate >= mustFollow ? candidate : NewBatch();
            batchItems[batch].Add(i);
            latestBatch[key] = batch;
            Place(bounds, batch);
        }

        if (order.Length < items.Length) order = new int[Math.Max(items.Length, order.Length * 2)];
        foreach (List<int> b in batchItems)
        {
            Batches.Add(new DrawBatch(orderCount, b.Count));
            foreach (int i in b) order[orderCount++] = i;
        }
    }

    static bool SingleKind(ReadOnlySpan<DrawItem> items)
    {
        for (int i = 1; i < items.Length; i++) if (!items[0].BatchesWith(items[i])) return false;
        return true;
    }

    int NewBatch()
    {
        batchItems.Add(spare.Count > 0 ? spare.Pop() : []);
        return batchItems.Count - 1;
    }

    void Reset()
    {
        Batches.Clear();
        foreach (List<int> b in batchItems) { b.Clear(); spare.Push(b); }
        batchItems.Clear();
        latestBatch.Clear();
        foreach (List<Placed> c in cells.Values) { c.Clear(); spareCells.Push(c); }
        cells.Clear();
        large.Clear();
        orderCount = 0;
    }

    // Cells about twice the typical item, so an item touches a few cells and a cell holds a few items.
    static float ChooseCellSize(ReadOnlySpan<DrawItem> items)
    {
        if (items.Length == 0) return 1f;
        double sum = 0;
        int n = Math.Min(items.Length, 64);
        for (int i = 0; i < n; i++)
        {
            Rect b = items[i * items.Length / n].Bounds();
            sum += Math.Max(b.width, b.height);
        }
        return (float)Math.Max(sum / n * 2.0, 1e-3);
    }

    const int MaxCellsPerItem = 64;

    bool CellRange(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)MathF.Floor(r.xMin / cellSize); y0 = (int)MathF.Floor(r.yMin / cellSize);
        x1 = (int)MathF.Floor(r.xMax / cellSize); y1 = (int)MathF.Floor(r.yMax / cellSize);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCellsPerItem;
    }

    static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;

    // The highest batch holding an earlier item that overlaps these bounds; -1 when none does.
    int LatestOverlap(Rect bounds)
    {
        int latest = Latest(large, bounds, -1);
        if (CellRange(bounds, out int x0, out int y0, out int x1, out int y1))
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (cells.TryGetValue(CellKey(x, y), out List<Placed>? list)) latest = Latest(list, bounds, latest);
        }
        else
        {
            // A large item may meet any small one.
            foreach (List<Placed> list in cells.Values) latest = Latest(list, bounds, latest);
        }
        return latest;
    }

    static int Latest(List<Placed> list, Rect bounds, int latest)
    {
        ReadOnlySpan<Placed> placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int k = placed.Length - 1; k >= 0; k--)
        {
            ref readonly Placed p = ref placed[k];
            if (p.UpTo <= latest) break;
            if (p.Batch > latest && p.Bounds.Overlaps(bounds)) latest = p.Batch;
        }
        return latest;
    }

    void Place(Rect bounds, int batch)
    {
        if (!CellRange(bounds, out int x0, out int y0, out int x1, out int y1)) { Append(large, bounds, batch); return; }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long k = CellKey(x, y);
                if (!cells.TryGetValue(k, out List<Placed>? list)) cells[k] = list = spareCells.Count > 0 ? spareCells.Pop() : [];
                Append(list, bounds, batch);
            }
    }

    static void Append(List<Placed> list, Rect bounds, int batch) =>
        list.Add(new Placed(bounds, batch, list.Count == 0 ? batch : Math.Max(batch, list[^1].UpTo)));
}
