/*
 * Runs one pass of batching for a canvas, starting from Update, which CanvasSystem.RunNow calls.
 * Walk records the subtree as a flat list of entries, and SameLayoutAsBefore compares that list
 * with the one from the previous walk. If they match, only entries whose mesh, tint or transform
 * changed are rewritten inside the existing batches; otherwise Build splits the list into segments
 * and BuildSegment sorts and merges each. The arrays entryBatch, vertexAt and indexAt outlive a
 * pass and are indexed by entry position, so they hold only while the layout stays the same.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Turns the graphics of one canvas into batches. Graphics are collected in hierarchy order with their clip, mask
/// depth and group alpha; a graphic may move ahead of earlier ones only when nothing of another batch overlaps it in
/// between, so graphics with the same texture, material, clip and mask depth share a batch even when other
/// graphics come between them in the hierarchy. Masks are barriers: nothing is reordered across a mask's start or end.
/// </summary>
internal sealed class CanvasBatcher
{
    struct Entry
    {
        public Graphic graphic;
        public Matrix4x4 toCanvas;
        public Rect bounds;
        /// <summary>
        /// Index into the keys list of the same walk. Keys are numbered in order of first use, so
        /// indices from two walks can be compared once the two key lists are known to match.
        /// </summary>
        public int key;
        /// <summary>
        /// Entries are reordered only among neighbours with the same number. For a mask between two
        /// plain graphics the numbers run 0 for the first graphic, 1 push, 2 children, 3 pop, 4 for
        /// the second graphic.
        /// </summary>
        public int segment;
        public BatchKind kind;
        public Color tint;
        public bool showMask;
        /// <summary>
        /// Filled in by AssignDepths during a build, and meaningful only for comparing entries of
        /// one segment.
        /// </summary>
        public int depth;
        public int meshVersion;
        /// <summary>
        /// Counts the whole mesh, even when the entry covers just one texture run of it.
        /// </summary>
        public int vertexCount;
        public int indexStart;
        public int indexCount;
    }

    readonly record struct Key(Texture? Texture, Material Material, bool HasClip, Rect Clip, int Stencil);

    /// <summary>
    /// Passed by value down the recursion, so what a node changes reaches its own graphic and its
    /// descendants but not its siblings.
    /// </summary>
    struct WalkState
    {
        public bool hasClip;
        public Rect clip;
        public int stencil;
        public float alpha;
    }

    const int GridSize = 16;

    List<Entry> entries = [];
    List<Entry> previous = [];
    List<Key> keys = [];
    List<Key> previousKeys = [];
    readonly List<UIBatch> batches = [];
    readonly List<UIBatch> pool = [];
    readonly List<int>[] cells = new List<int>[GridSize * GridSize];
    /// <summary>
    /// Holds the stamp of the last entry that examined a given entry, so one found in several grid
    /// cells is tested once. The stamp is raised before use, so the zeros of a new array match
    /// nothing.
    /// </summary>
    int[] visitStamp = new int[64];
    int[] order = new int[64];
    int[] depthCounts = new int[64];
    /// <summary>
    /// Set only for the entry that opened a batch, which is the one openAtDepth remembers;
    /// entryBatch is the full mapping.
    /// </summary>
    int[] batchOfEntry = new int[64];
    int[] entryBatch = new int[64];
    // Where each entry's vertices and indices start in its batch, so a changed graphic of the same size is written over.
    int[] vertexAt = new int[64];
    int[] indexAt = new int[64];
    int refillStamp;
    int lastKey;
    readonly List<int> openAtDepth = [];
    int stamp;
    int segment;
    Matrix4x4 canvasFromWorld;
    Transform rootTransform = null!;
    // The change stamp taken at the last walk and the group alpha from above the canvas then: with neither changed the
    // batches stand as they are.
    int walkedAt;
    float walkedAlpha;

    public IReadOnlyList<UIBatch> Batches => batches;
    public int DrawnCount { get; private set; }

    public CanvasBatcher()
    {
        for (int i = 0; i < cells.Length; i++) cells[i] = [];
    }

    /// <summary>Collects the canvas's graphics and rebuilds what changed since the last call; true when anything did.</summary>
    public bool Update(Canvas canvas)
    {
        Transform root = canvas.transform;
        float alpha = root.parent is { } p ? CanvasGroup.AlphaAt(p) : 1f;
        // Only the root's own stamp is read, so a change further down is noticed only if it
        // reaches that stamp. Alpha is compared separately because it comes from groups above the
        // root.
        if (root == rootTransform && root.changedAt < walkedAt && alpha == walkedAlpha) return false;
        walkedAt = Transform.TakeChangeStamp();
        walkedAlpha = alpha;
        (previous, entries) = (entries, previous);
        (previousKeys, keys) = (keys, previousKeys);
        // After the swap this is the list from two walks ago. Clearing it reuses its storage,
        // while previous keeps the last walk for comparison.
        entries.Clear();
        keys.Clear();
        segment = 0;
        rootTransform = root;
        // Positions, bounds and clips are all kept in the root's local space; CollectDrawItems
        // applies the canvas's own matrix when drawing.
        canvasFromWorld = rootTransform.worldToLocalMatrix;
        var start = new WalkState { alpha = alpha };
        Walk(rootTransform, start);
        if (!SameLayoutAsBefore())
        {
            Build();
            return true;
        }
        // The same graphics with the same keys in the same places batch the same way: a graphic that was re-meshed,
        // moved or re-tinted is written over its old place when its size stayed, or its batch is filled again.
        bool any = false;
        refillStamp++;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i], before = previous[i];
            if (e.meshVersion == before.meshVersion && e.tint == before.tint && e.toCanvas == before.toCanvas) continue;
            any = true;
            UIBatch b = batches[entryBatch[i]];
            // A batch refilled in this pass already holds the current data of its entries,
            // including those the loop has not reached yet.
            if (b.refilledAt == refillStamp) continue;
            // The index count is known to be equal from the layout comparison, so an equal vertex
            // count means the entry fits its old place exactly. A different count would shift
            // whatever follows it in the batch, hence the refill.
            if (e.vertexCount == before.vertexCount) b.Overwrite(vertexAt[i], indexAt[i], e.graphic.mesh, e.toCanvas, AppendTint(e), e.indexStart, e.indexCount);
            else Refill(entryBatch[i]);
        }
        return any;
    }

    bool SameLayoutAsBefore()
    {
        if (entries.Count != previous.Count || keys.Count != previousKeys.Count) return false;
        for (int i = 0; i < keys.Count; i++)
            if (!Same(keys[i], previousKeys[i])) return false;
        // Vertex count, mesh version, tint and matrix are left out on purpose, since Update can
        // patch those. Bounds must match because overlaps decide the depths, and with them the
        // batches.
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i], p = previous[i];
            if (e.graphic != p.graphic || e.kind != p.kind || e.key != p.key || e.segment != p.segment || e.bounds != p.bounds ||
                e.showMask != p.showMask || e.indexStart != p.indexStart || e.indexCount != p.indexCount) return false;
        }
        return true;
    }

    void Refill(int batchIndex)
    {
        UIBatch b = batches[batchIndex];
        if (b.refilledAt == refillStamp) return;
        b.refilledAt = refillStamp;
        b.Reset();
        // Going by entry index restores the order the batch was built in: its entries share one
        // segment and depth, and the sort keeps hierarchy order within a depth.
        for (int i = 0; i < entries.Count; i++)
        {
            if (entryBatch[i] == batchIndex) AppendEntry(b, i);
        }
    }

    void AppendEntry(UIBatch b, int i)
    {
        Entry e = entries[i];
        vertexAt[i] = b.vertexCount;
        indexAt[i] = b.indexCount;
        b.Append(e.graphic.mesh, e.toCanvas, AppendTint(e), e.indexStart, e.indexCount);
    }

    /// <summary>
    /// A hidden mask and the closing pop are written in opaque white, so a faded group does not
    /// thin out the shape that goes into the stencil.
    /// </summary>
    static Color AppendTint(in Entry e) => e.kind == BatchKind.Draw || e.showMask ? e.tint : new Color(1, 1, 1, 1);

    void Walk(Transform t, WalkState s)
    {
        SceneObject o = t.owner!;
        if (!o.activeInHierarchy) return;
        Graphic? graphic = null;
        StencilMask? mask = null;
        RectClip? clip = null;
        List<Component> list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                // A nested canvas that draws on its own has its own batcher, so its whole subtree
                // is left out here.
                case Canvas nested when t != rootTransform && nested.drawsOnItsOwn: return;
                case CanvasGroup g: s.alpha = g.ignoreParentGroups ? g.alpha : s.alpha * g.alpha; break;
                case Graphic g when graphic is null: graphic = g; break;
                case StencilMask m: mask = m; break;
                case RectClip r: clip = r; break;
            }
        }

        Matrix4x4 toCanvas = default;
        if (graphic is not null || clip is not null) toCanvas = canvasFromWorld * t.localToWorldMatrix;
        if (clip is not null && t is Layout.RectNode node)
        {
            Rect r = Transformed(node.rect, toCanvas);
            // Applied before the node's own graphic is added, so a clip also cuts the graphic on
            // its own object.
            s.clip = s.hasClip ? Intersect(s.clip, r) : r;
            s.hasClip = true;
        }

        bool pushed = false;
        if (graphic is not null)
        {
            if (mask is not null && mask.graphic == graphic)
            {
                // Raising the number before and after leaves the push alone in its segment, which
                // BuildSegment relies on. The push carries the outer depth and the children one
                // more: with an outer depth of 0, the push has 0 and the children 1.
                segment++;
                Add(graphic, toCanvas, s, BatchKind.StencilPush, mask.showMaskGraphic);
                segment++;
                s.stencil++;
                pushed = true;
            }
            else Add(graphic, toCanvas, s, BatchKind.Draw, false);
        }

        for (int i = 0; i < t.children.Count; i++) Walk(t.children[i], s);

        if (pushed)
        {
            // The pop uses the same mesh, matrix and outer depth as the push, so it covers the
            // same area. It comes after the children, which still need the mask.
            segment++;
            Add(graphic!, toCanvas, s with { stencil = s.stencil - 1 }, BatchKind.StencilPop, false);
            segment++;
        }
    }

    void Add(Graphic g, in Matrix4x4 toCanvas, in WalkState s, BatchKind kind, bool showMask)
    {
        // Push and pop share a mesh, so an empty one drops both and the pair stays balanced.
        if (g.mesh.vertexCount == 0) return;
        Rect bounds = Transformed(g.MeshBounds, toCanvas);
        Color tint = g.tint;
        tint.a *= s.alpha;
        // Masks skip these tests: their children depend on the stencil write even when the mask
        // itself is transparent or outside the clip.
        if (kind == BatchKind.Draw)
        {
            if (s.hasClip && !bounds.Overlaps(s.clip)) return;
            if (tint.a <= 0f) return;
        }
        IReadOnlyList<TextureRun> runs = g.textureRuns;
        // Masks stay a single entry even when the graphic has several texture runs, with no
        // texture unless the mask is shown.
        if (kind != BatchKind.Draw || runs.Count == 0)
        {
            AddEntry(g, toCanvas, bounds, s, kind, tint, showMask, kind == BatchKind.Draw || showMask ? g.mainTexture : null, 0, g.mesh.indexCount);
            return;
        }
        for (int r = 0; r < runs.Count; r++)
            AddEntry(g, toCanvas, bounds, s, kind, tint, showMask, runs[r].texture, runs[r].indexStart, runs[r].indexCount);
    }

    void AddEntry(Graphic g, in Matrix4x4 toCanvas, Rect bounds, in WalkState s, BatchKind kind, Color tint, bool showMask, Texture? texture, int indexStart, int indexCount)
    {
        int k = FindKey(new Key(texture, g.material, s.hasClip, s.hasClip ? s.clip : default, s.stencil));
        entries.Add(new Entry
        {
            graphic = g, toCanvas = toCanvas, bounds = bounds, key = k, segment = segment, kind = kind, tint = tint,
            showMask = showMask, meshVersion = g.meshBuildCount, vertexCount = g.mesh.vertexCount, indexStart = indexStart, indexCount = indexCount,
        });
    }

    // Neighbours in the hierarchy usually share a key, so the last one found is tried first.
    int FindKey(in Key key)
    {
        // The index may be left over from an earlier walk with more keys, hence the range check.
        if (lastKey < keys.Count && Same(keys[lastKey], key)) return lastKey;
        for (int i = 0; i < keys.Count; i++)
            if (Same(keys[i], key)) return lastKey = i;
        keys.Add(key);
        return lastKey = keys.Count - 1;
    }

    static bool Same(in Key a, in Key b) =>
        ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Material, b.Material) && a.HasClip == b.HasClip &&
        a.Stencil == b.Stencil && (!a.HasClip || a.Clip == b.Clip);

    void Build()
    {
        foreach (UIBatch b in batches) pool.Add(b);
        batches.Clear();
        int n = entries.Count;
        DrawnCount = 0;
        // Old contents can be dropped when growing, because a build writes the place of every
        // entry again.
        if (visitStamp.Length < n)
        {
            visitStamp = new int[n * 2];
            order = new int[n * 2];
            entryBatch = new int[n * 2];
            vertexAt = new int[n * 2];
            indexAt = new int[n * 2];
        }
        int segStart = 0;
        while (segStart < n)
        {
            int segEnd = segStart;
            while (segEnd < n && entries[segEnd].segment == entries[segStart].segment) segEnd++;
            BuildSegment(segStart, segEnd);
            segStart = segEnd;
        }
    }

    void BuildSegment(int from, int to)
    {
        // Masks are alone in their segment and need no sorting; they are not counted in
        // DrawnCount.
        if (to - from == 1 && entries[from].kind != BatchKind.Draw)
        {
            Entry e = entries[from];
            UIBatch b = Open(e);
            entryBatch[from] = batches.Count - 1;
            AppendEntry(b, from);
            return;
        }
        int maxDepth = AssignDepths(from, to);

        // Counting sort by depth keeps hierarchy order within one depth.
        if (depthCounts.Length < maxDepth + 2) depthCounts = new int[maxDepth * 2 + 2];
        Array.Clear(depthCounts, 0, maxDepth + 2);
        for (int i = from; i < to; i++) depthCounts[entries[i].depth + 1]++;
        for (int d = 1; d <= maxDepth + 1; d++) depthCounts[d] += depthCounts[d - 1];
        // After the running sums, depthCounts[d] is the next free slot for depth d. Depths 0, 1,
        // 0, 1 give counts 0, 2, 2, then sums 0, 2, 4, and the order becomes 0, 2, 1, 3.
        for (int i = from; i < to; i++) order[from + depthCounts[entries[i].depth]++] = i;

        int currentDepth = -1;
        for (int j = from; j < to; j++)
        {
            Entry e = entries[order[j]];
            // Batches are shared only within one depth. Starting from -1 also clears the list on
            // the first entry, so no batch is carried over from an earlier segment.
            if (e.depth != currentDepth) { currentDepth = e.depth; openAtDepth.Clear(); }
            int targetIndex = -1;
            for (int b = 0; b < openAtDepth.Count; b++)
                if (entries[openAtDepth[b]].key == e.key) { targetIndex = batchOfEntry[openAtDepth[b]]; break; }
            if (targetIndex < 0)
            {
                Open(e);
                targetIndex = batches.Count - 1;
                openAtDepth.Add(order[j]);
                batchOfEntry[order[j]] = targetIndex;
            }
            UIBatch target = batches[targetIndex];
            entryBatch[order[j]] = targetIndex;
            AppendEntry(target, order[j]);
            DrawnCount++;
        }
    }

    /// <summary>
    /// Gives an entry a depth at least that of any earlier entry it overlaps, and one more if their
    /// keys differ. Entries of different keys at one depth therefore never overlap and can be drawn
    /// in any order. Two separate buttons, each a background with a label, get 0, 1, 0, 1 and need
    /// two batches instead of four.
    /// </summary>
    int AssignDepths(int from, int to)
    {
        foreach (List<int> c in cells) c.Clear();
        if (batchOfEntry.Length < entries.Count) batchOfEntry = new int[entries.Count * 2];
        Rect area = rootTransform is Layout.RectNode rn ? rn.rect : new Rect(-1, -1, 2, 2);
        // Cell divides by the size, so an empty root rectangle is widened to at least 1.
        if (area.width <= 0f || area.height <= 0f) area = new Rect(area.x, area.y, MathF.Max(area.width, 1f), MathF.Max(area.height, 1f));
        int maxDepth = 0;
        for (int i = from; i < to; i++)
        {
            Entry e = entries[i];
            CellRange(area, e.bounds, out int x0, out int y0, out int x1, out int y1);
            stamp++;
            int depth = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    List<int> cell = cells[y * GridSize + x];
                    for (int c = 0; c < cell.Count; c++)
                    {
                        int j = cell[c];
                        if (visitStamp[j] == stamp) continue;
                        visitStamp[j] = stamp;
                        Entry other = entries[j];
                        if (!Overlap(other.bounds, e.bounds)) continue;
                        depth = Math.Max(depth, other.depth + (other.key == e.key ? 0 : 1));
                    }
                }
            e.depth = depth;
            entries[i] = e;
            if (depth > maxDepth) maxDepth = depth;
            // Added only after its own search, so an entry is compared with earlier ones alone.
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cells[y * GridSize + x].Add(i);
        }
        return maxDepth;
    }

    // Rectangles that only touch do not hide one another.
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static void CellRange(Rect area, Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(area.xMin, area.width, r.xMin);
        x1 = Cell(area.xMin, area.width, r.xMax);
        y0 = Cell(area.yMin, area.height, r.yMin);
        y1 = Cell(area.yMin, area.height, r.yMax);
    }

    /// <summary>
    /// Values outside the area fall into the edge cells, so overlapping rectangles share a cell
    /// even off the canvas. With a start of 0 and a size of 1600, 250 gives cell 2, -50 gives 0 and
    /// 1700 gives 15.
    /// </summary>
    static int Cell(float start, float size, float v) => Math.Clamp((int)MathF.Floor((v - start) / size * GridSize), 0, GridSize - 1);

    UIBatch Open(in Entry e)
    {
        UIBatch b;
        if (pool.Count > 0) { b = pool[^1]; pool.RemoveAt(pool.Count - 1); }
        else b = new UIBatch();
        b.Reset();
        Key k = keys[e.key];
        b.kind = e.kind;
        b.texture = k.Texture;
        b.material = k.Material;
        b.hasClip = k.HasClip;
        b.clipRect = k.Clip;
        b.stencilDepth = k.Stencil;
        b.showMask = e.showMask;
        batches.Add(b);
        return b;
    }

    /// <summary>
    /// Takes all four corners because under rotation any of them can be the outermost; the result
    /// is the enclosing upright box, with z dropped.
    /// </summary>
    static Rect Transformed(Rect r, in Matrix4x4 m)
    {
        Vector3 a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin));
        Vector3 b = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax));
        Vector3 c = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax));
        Vector3 d = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin));
        float xMin = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), xMax = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float yMin = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), yMax = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        // Keeps the maximum from falling below the minimum, so rectangles that miss each other
        // give zero size, not a negative one: 0 to 10 against 20 to 30 becomes 20 to 20.
        float xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
