namespace Engine.UI;

public partial class Image
{
    void AddFilled(MeshBuilder mesh)
    {
        if (amount <= 0f) return;
        Rect d = DrawingRect();
        Vector4 uv = spriteValue!.outerUV;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float f = amount;
                if (origin == 1)
                    AddQuad(mesh, d.xMax - d.width * f, d.yMin, d.xMax, d.yMax, uv.z - (uv.z - uv.x) * f, uv.y, uv.z, uv.w);
                else
                    AddQuad(mesh, d.xMin, d.yMin, d.xMin + d.width * f, d.yMax, uv.x, uv.y, uv.x + (uv.z - uv.x) * f, uv.w);
                break;
            }
            case FillMethod.Vertical:
            {
                float f = amount;
                if (origin == 1)
                    AddQuad(mesh, d.xMin, d.yMax - d.height * f, d.xMax, d.yMax, uv.x, uv.w - (uv.w - uv.y) * f, uv.z, uv.w);
                else
                    AddQuad(mesh, d.xMin, d.yMin, d.xMax, d.yMin + d.height * f, uv.x, uv.y, uv.z, uv.y + (uv.w - uv.y) * f);
                break;
            }
            case FillMethod.Radial90:
                AddWedge(mesh, d, uv, new Vector2(0f, 0f), new Vector2(1f, 1f), Corner90(origin), amount);
                break;
            case FillMethod.Radial180:
                AddRadial(mesh, d, uv, 2, amount);
                break;
            case FillMethod.Radial360:
                AddRadial(mesh, d, uv, 4, amount);
                break;
        }
    }

    static Vector2 Corner90(int o) => (o & 3) switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };

    /// <summary>
    /// A radial fill made of quarter-turn wedges. The hand starts along the origin edge (half turn: origin 0 bottom,
    /// 1 left, 2 top, 3 right) or pointing at it from the centre (full turn: 0 bottom, 1 right, 2 top, 3 left) and
    /// sweeps through the cells one after the other.
    /// </summary>
    void AddRadial(MeshBuilder mesh, Rect d, Vector4 uv, int cells, float f)
    {
        // Each cell is a quarter of the drawing area's fractions with the wedge pivot at the shared point.
        Span<Vector2> mins = stackalloc Vector2[4];
        Span<Vector2> pivots = stackalloc Vector2[4];
        Vector2 hand;
        if (cells == 2)
        {
            int o = origin & 3;
            bool vertical = o is 0 or 2;           // bottom or top edge: halves are left and right
            Vector2 pivot = o switch { 0 => new(0.5f, 0f), 1 => new(0f, 0.5f), 2 => new(0.5f, 1f), _ => new(1f, 0.5f) };
            if (vertical) { mins[0] = new(0f, 0f); mins[1] = new(0.5f, 0f); }
            else { mins[0] = new(0f, 0f); mins[1] = new(0f, 0.5f); }
            pivots[0] = pivots[1] = pivot;
            // The hand starts along the edge; the direction depends on which way it turns.
            Vector2 inward = new(0.5f - pivot.x, 0.5f - pivot.y);
            hand = (clockwise ? new Vector2(-inward.y, inward.x) : new Vector2(inward.y, -inward.x)).normalized;
        }
        else
        {
            mins[0] = new(0f, 0f); mins[1] = new(0.5f, 0f); mins[2] = new(0.5f, 0.5f); mins[3] = new(0f, 0.5f);
            pivots[0] = pivots[1] = pivots[2] = pivots[3] = new(0.5f, 0.5f);
            hand = (origin & 3) switch { 0 => new(0f, -1f), 1 => new(1f, 0f), 2 => new(0f, 1f), _ => new(-1f, 0f) };
        }
        Vector2 size = cells == 2 ? (((origin & 3) is 0 or 2) ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f)) : new Vector2(0.5f, 0.5f);

        Span<bool> used = stackalloc bool[4];
        for (int step = 0; step < cells; step++)
        {
            // The next cell is the one whose wedge starts along the hand.
            int cell = -1;
            for (int c = 0; c < cells && cell < 0; c++)
            {
                if (used[c]) continue;
                Vector2 corner = CellCorner(mins[c], size, pivots[c]);
                WedgeAxes(corner, out Vector2 start, out _);
                if (Vector2.Dot(start, hand) > 0.5f) cell = c;
            }
            if (cell < 0) break;
            used[cell] = true;
            float part = MathUtil.Clamp01(f * cells - step);
            Vector2 pc = CellCorner(mins[cell], size, pivots[cell]);
            WedgeAxes(pc, out _, out Vector2 end);
            if (part > 0f) AddWedge(mesh, d, uv, mins[cell], mins[cell] + size, pc, part);
            hand = end;
        }
    }

    static Vector2 CellCorner(Vector2 min, Vector2 size, Vector2 pivot) =>
        new(MathF.Abs(pivot.x - min.x) < 1e-4f ? 0f : 1f, MathF.Abs(pivot.y - min.y) < 1e-4f ? 0f : 1f);

    /// <summary>Directions (in cell fractions) the hand starts along and ends along for a wedge around a corner.</summary>
    void WedgeAxes(Vector2 corner, out Vector2 start, out Vector2 end)
    {
        float dx = corner.x == 0f ? 1f : -1f, dy = corner.y == 0f ? 1f : -1f;
        var ex = new Vector2(dx, 0f);
        var ey = new Vector2(0f, dy);
        // Going from ex to ey turns anticlockwise exactly when dx * dy > 0.
        bool exToEyIsAnticlockwise = dx * dy > 0f;
        if (clockwise == exToEyIsAnticlockwise) { start = ey; end = ex; }
        else { start = ex; end = ey; }
    }

    /// <summary>
    /// Emits the part <paramref name="f"/> of a quarter-turn wedge around <paramref name="corner"/> (0 or 1 on each
    /// axis) of the cell between fractions <paramref name="cellMin"/> and <paramref name="cellMax"/> of the drawing rectangle.
    /// </summary>
    void AddWedge(MeshBuilder mesh, Rect d, Vector4 uv, Vector2 cellMin, Vector2 cellMax, Vector2 corner, float f)
    {
        if (f <= 0f) return;
        WedgeAxes(corner, out Vector2 start, out Vector2 end);
        // Work in the unit square with the pivot at (0, 0), s along the start axis, t along the end axis.
        float angle = f * MathF.PI * 0.5f;
        Span<Vector2> st = stackalloc Vector2[4];
        st[0] = new(0f, 0f);
        st[1] = new(1f, 0f);
        if (f >= 1f) { st[2] = new(1f, 1f); st[3] = new(0f, 1f); }
        else
        {
            float tan = MathF.Tan(angle);
            if (tan <= 1f) { st[2] = new(1f, tan); st[3] = st[2]; }
            else { st[2] = new(1f, 1f); st[3] = new(1f / tan, 1f); }
        }
        Color32 c = color;
        Span<UIVertex> q = stackalloc UIVertex[4];
        for (int i = 0; i < 4; i++)
        {
            // Cell fraction of the point: the pivot corner plus s and t along their (unit-cell) directions.
            float fx = corner.x + st[i].x * start.x + st[i].y * end.x;
            float fy = corner.y + st[i].x * start.y + st[i].y * end.y;
            float ax = MathUtil.LerpUnclamped(cellMin.x, cellMax.x, fx), ay = MathUtil.LerpUnclamped(cellMin.y, cellMax.y, fy);
            q[i] = UIVertex.At(new Vector3(d.x + d.width * ax, d.y + d.height * ay), c,
                new Vector2(MathUtil.LerpUnclamped(uv.x, uv.z, ax), MathUtil.LerpUnclamped(uv.y, uv.w, ay)));
        }
        // Keep the quad's winding the same as every other quad (bottom-left, top-left, top-right, bottom-right turns clockwise).
        if (!IsClockwise(q)) { (q[1], q[3]) = (q[3], q[1]); }
        mesh.AddQuad(q);
    }

    static bool IsClockwise(ReadOnlySpan<UIVertex> q)
    {
        float area = 0f;
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = q[i].position, b = q[(i + 1) % 4].position;
            area += a.x * b.y - b.x * a.y;
        }
        return area <= 0f;
    }
}
