/*
 * Builds a bordered sprite as a grid of up to three by three quads, trimmed to the fill amount.
 * OnPopulateMesh writes the four grid lines of both axes into two static arrays, one for positions
 * and one for texture coordinates. Cut then moves lines along the fill axis and answers how many
 * cells remain, so the arrays must be complete before it runs. Images of another type or fill
 * method, or without a border, are left to the base class.
 */
using Engine;
using Engine.UI;

/// <summary>
/// A nine-sliced image that can also be filled horizontally or vertically: the fill cuts the slices, so the
/// borders keep their look at any amount.
/// </summary>
public sealed class SliceImage : Image
{
    public bool m_SlicedClipMode = true;
    /// <summary>
    /// Both arrays are shared between instances and refilled on each sliced build, so nothing may
    /// rely on their contents afterwards and two meshes must not be built at the same time.
    /// </summary>
    static readonly Vector2[] s_VertScratch = new Vector2[4];
    static readonly Vector2[] s_UVScratch = new Vector2[4];

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (type != ImageKind.Filled || !m_SlicedClipMode || fillMethod is not (FillMethod.Horizontal or FillMethod.Vertical)
            || sprite is not { hasBorder: true } s)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        Rect r = GetPixelAdjustedRect();
        Vector4 outer = s.outerUV, inner = s.innerUV;
        float ppu = pixelsPerUnit;
        // Dividing by the pixels per unit turns sprite pixels into rectangle units; x and y are
        // measured from the low edges, z and w from the high ones.
        Vector4 padding = s.padding / ppu, border = FitBorder(s.border / ppu, r.size);
        s_VertScratch[0] = new Vector2(padding.x, padding.y);
        s_VertScratch[1] = new Vector2(border.x, border.y);
        s_VertScratch[2] = new Vector2(r.width - border.z, r.height - border.w);
        s_VertScratch[3] = new Vector2(r.width - padding.z, r.height - padding.w);
        for (int i = 0; i < 4; i++) s_VertScratch[i] += r.position;
        s_UVScratch[0] = new Vector2(outer.x, outer.y);
        s_UVScratch[1] = new Vector2(inner.x, inner.y);
        s_UVScratch[2] = new Vector2(inner.z, inner.w);
        s_UVScratch[3] = new Vector2(outer.z, outer.w);

        bool horizontal = fillMethod == FillMethod.Horizontal;
        int used = Cut(horizontal ? 0 : 1, fillAmount);
        int columns = horizontal ? used : 3, rows = horizontal ? 3 : used;
        Color32 c = color;
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                Vector2 p0 = new(s_VertScratch[x].x, s_VertScratch[y].y), p1 = new(s_VertScratch[x + 1].x, s_VertScratch[y + 1].y);
                Vector2 t0 = new(s_UVScratch[x].x, s_UVScratch[y].y), t1 = new(s_UVScratch[x + 1].x, s_UVScratch[y + 1].y);
                quad[0] = UIVertex.At(new Vector3(p0.x, p0.y), c, t0);
                quad[1] = UIVertex.At(new Vector3(p0.x, p1.y), c, new Vector2(t0.x, t1.y));
                quad[2] = UIVertex.At(new Vector3(p1.x, p1.y), c, t1);
                quad[3] = UIVertex.At(new Vector3(p1.x, p0.y), c, new Vector2(t1.x, t0.y));
                mesh.AddQuad(quad);
            }
    }

    // Borders whose sum exceeds the rectangle shrink in proportion.
    static Vector4 FitBorder(Vector4 b, Vector2 size)
    {
        // Borders of 30 and 50 on a width of 40 are scaled by 40 / 80 to 15 and 25, so the inner
        // lines meet instead of crossing.
        float h = b.x + b.z, v = b.y + b.w;
        if (h > size.x && h > 0f) { float k = size.x / h; b.x *= k; b.z *= k; }
        if (v > size.y && v > 0f) { float k = size.y / v; b.y *= k; b.w *= k; }
        return b;
    }

    /// <summary>Moves the grid lines of one axis to the fill amount; answers how many cells along it are drawn.</summary>
    static int Cut(int axis, float f)
    {
        float x0 = s_VertScratch[0][axis], x1 = s_VertScratch[1][axis], x2 = s_VertScratch[2][axis], x3 = s_VertScratch[3][axis];
        float total = x3 - x0;
        // A zero-sized slice (no border on that side, or no room) takes no part of the fill.
        float a = total > 0f ? (x1 - x0) / total : 0f, b = total > 0f ? (x2 - x1) / total : 0f;
        // With lines at 0, 10, 90 and 100, a is 0.1 and b is 0.8. A fill of 0.95 gives v = 0.5, so
        // the last line moves to 95 and its texture line goes back halfway too, which crops the
        // border rather than squeezing it.
        if (f >= a + b)
        {
            float last = total > 0f ? (x3 - x2) / total : 0f;
            float v = last > 0f ? 1f - (f - a - b) / last : 0f;
            Set(s_VertScratch, 3, axis, x3 - (x3 - x2) * v);
            Set(s_UVScratch, 3, axis, s_UVScratch[3][axis] - v * (s_UVScratch[3][axis] - s_UVScratch[2][axis]));
            return 3;
        }
        if (f >= a)
        {
            // A fill of 0.5 puts this line at 90 - 80 * 0.5 = 50. The texture line stays put, so
            // the middle picture is compressed, not cropped. Getting here means a <= f < a + b, so
            // b is not zero.
            Set(s_VertScratch, 2, axis, x2 - (x2 - x1) * (1f - (f - a) / b));
            return 2;
        }
        // The fill ends inside the first border: 0.05 of the same grid gives w = 0.5 and moves the
        // line to 5, with the texture cropped to match.
        float w = 1f - f / a;
        Set(s_VertScratch, 1, axis, x1 - (x1 - x0) * w);
        Set(s_UVScratch, 1, axis, s_UVScratch[1][axis] - w * (s_UVScratch[1][axis] - s_UVScratch[0][axis]));
        return 1;
    }

    static void Set(Vector2[] points, int i, int axis, float value)
    {
        if (axis == 0) points[i].x = value;
        else points[i].y = value;
    }
}
