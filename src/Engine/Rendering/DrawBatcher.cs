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
    readonly record struct Placed(float XMin, float YMin, float XMax, float YMax, int Batch, int UpTo)
    {
        // Rectangles that only touch do not hide one another.
        public bool Overlaps(in Placed o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
    }

    const int MaxCellsPerItem = 64;
    // The grid over the items' area has at most this many cells; larger areas get larger cells.
    const int MaxCells = 1 << 16;

    readonly List<List<int>> batchItems = [];
    readonly Stack<List<int>> spare = new();
    readonly Dictionary<Key, int> latestBatch = [];
    // Cell (x, y) of the grid is cells[y * columns + x], made on first use and kept; usedCells lists the ones to empty.
    List<Placed>?[] cells = [];
    readonly List<int> usedCells = [];
    readonly List<Placed> large = [];
    Rect[] bounds = new Rect[64];
    int[] order = new int[64];
    int orderCount;
    float cellSize, originX, originY;
    int columns, rows;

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
        if (reorder) LayOutGrid(items);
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
            Rect b = bounds[i];
            var placed = new Placed(b.xMin, b.yMin, b.xMax, b.yMax, 0, 0);
            bool inGrid = CellRange(placed, out int x0, out int y0, out int x1, out int y1);
            int mustFollow = LatestOverlap(placed, inGrid, x0, y0, x1, y1);
            // Appended to a batch at or after the last one it overlaps, the item is still drawn after everything under it.
            batch = latestBatch.TryGetValue(key, out int candidate) && candidate >= mustFollow ? candidate : NewBatch();
            batchItems[batch].Add(i);
            latestBatch[key] = batch;
            Place(placed with { Batch = batch }, inGrid, x0, y0, x1, y1);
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
        foreach (int c in usedCells) cells[c]!.Clear();
        usedCells.Clear();
        large.Clear();
        orderCount = 0;
    }

    // Each item's bounds once, and a grid over the area they cover with cells about twice the typical item, so an
    // item touches a few cells and a cell holds a few items.
    void LayOutGrid(ReadOnlySpan<DrawItem> items)
    {
        if (bounds.Length < items.Length) bounds = new Rect[Math.Max(items.Length, bounds.Length * 2)];
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < items.Length; i++)
        {
            Rect b = bounds[i] = items[i].Bounds();
            if (!Finite(b)) continue;
            xMin = MathF.Min(xMin, b.xMin); yMin = MathF.Min(yMin, b.yMin);
            xMax = MathF.Max(xMax, b.xMax); yMax = MathF.Max(yMax, b.yMax);
        }
        if (xMin > xMax) { xMin = yMin = 0f; xMax = yMax = 1f; }
        cellSize = ChooseCellSize(bounds.AsSpan(0, items.Length));
        double width = xMax - xMin, height = yMax - yMin;
        while ((Math.Floor(width / cellSize) + 1) * (Math.Floor(height / cellSize) + 1) > MaxCells) cellSize *= 2f;
        originX = xMin;
        originY = yMin;
        columns = (int)(width / cellSize) + 1;
        rows = (int)(height / cellSize) + 1;
        if (cells.Length < columns * rows) Array.Resize(ref cells, columns * rows);
    }

    static bool Finite(Rect r) => float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height);

    static float ChooseCellSize(ReadOnlySpan<Rect> bounds)
    {
        double sum = 0;
        int n = Math.Min(bounds.Length, 64), counted = 0;
        for (int i = 0; i < n; i++)
        {
            Rect b = bounds[i * bounds.Length / n];
            if (!Finite(b)) continue;
            sum += Math.Max(b.width, b.height);
            counted++;
        }
        return counted == 0 ? 1f : (float)Math.Max(sum / counted * 2.0, 1e-3);
    }

    // The cells the rectangle touches; false when it is not finite or touches too many (it goes to the large list).
    bool CellRange(in Placed r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!(float.IsFinite(r.XMin) && float.IsFinite(r.YMin) && float.IsFinite(r.XMax) && float.IsFinite(r.YMax))) return false;
        x0 = Cell(r.XMin, originX, columns); x1 = Cell(r.XMax, originX, columns);
        y0 = Cell(r.YMin, originY, rows); y1 = Cell(r.YMax, originY, rows);
        return (x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCellsPerItem;
    }

    int Cell(float v, float origin, int count) => Math.Clamp((int)MathF.Floor((v - origin) / cellSize), 0, count - 1);

    // The highest batch holding an earlier item that overlaps r; -1 when none does.
    int LatestOverlap(in Placed r, bool inGrid, int x0, int y0, int x1, int y1)
    {
        int latest = Latest(large, r, -1);
        if (inGrid)
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (cells[y * columns + x] is { } list) latest = Latest(list, r, latest);
        }
        else
        {
            // A large item may meet any small one.
            foreach (int c in usedCells) latest = Latest(cells[c]!, r, latest);
        }
        return latest;
    }

    static int Latest(List<Placed> list, in Placed r, int latest)
    {
        ReadOnlySpan<Placed> placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int k = placed.Length - 1; k >= 0; k--)
        {
            ref readonly Placed p = ref placed[k];
            if (p.UpTo <= latest) break;
            if (p.Batch > latest && p.Overlaps(r)) latest = p.Batch;
        }
        return latest;
    }

    void Place(in Placed p, bool inGrid, int x0, int y0, int x1, int y1)
    {
        if (!inGrid) { Append(large, p); return; }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = y * columns + x;
                List<Placed> list = cells[c] ??= [];
                if (list.Count == 0) usedCells.Add(c);
                Append(list, p);
            }
    }

    static void Append(List<Placed> list, in Placed p) => list.Add(p with { UpTo = list.Count == 0 ? p.Batch : Math.Max(p.Batch, list[^1].UpTo) });
}
