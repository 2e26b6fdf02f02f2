/*
 * Builds the quads for the sliced and tiled kinds of image. OnPopulateMesh calls AddSliced or
 * AddTiled only after ruling out a null sprite, which is why spriteValue is dereferenced without a
 * check. Both split the pixel-adjusted rectangle at the borders from AdjustedBorder and pair each
 * cut with the matching cut in the outer and inner UVs. Cells that stretch go straight to AddQuad,
 * while areas that repeat go through Tile.
 */
namespace Engine.UI;

public partial class Image
{
    /// <summary>Most quads a tiled image emits; beyond it the tiles grow so a tiny sprite on a huge rectangle stays cheap.</summary>
    const int MaxTiles = 16000;

    /// <summary>The sprite's border in canvas units, shrunk in proportion on an axis whose borders do not fit the rectangle.</summary>
    Vector4 AdjustedBorder(Rect r)
    {
        Vector4 b = spriteValue!.border / MultipliedPixelsPerUnit;
        float sx = b.x + b.z, sy = b.y + b.w;
        // Borders of 30 and 30 on a width of 40 give f = 2/3, so each becomes 20 and the two meet
        // without overlapping. The sx > 0 test keeps a borderless axis from dividing by zero.
        if (sx > r.width && sx > 0f) { float f = r.width / sx; b.x *= f; b.z *= f; }
        if (sy > r.height && sy > 0f) { float f = r.height / sy; b.y *= f; b.w *= f; }
        return b;
    }

    void AddSliced(MeshBuilder mesh)
    {
        SpriteGeometry s = spriteValue!;
        // AddSimple draws into DrawingRect, so preserveAspect takes effect on this path but not on
        // the sliced one.
        if (!s.hasBorder) { AddSimple(mesh); return; }
        Rect r = GetPixelAdjustedRect();
        Vector4 outer = s.outerUV, inner = s.innerUV;
        Vector4 pad = s.padding / MultipliedPixelsPerUnit;
        Vector4 b = AdjustedBorder(r);
        // Entry i here pairs with entry i of us. Padding moves only the two outer cuts; the inner
        // ones are measured from the untrimmed rectangle.
        Span<float> xs = [r.x + pad.x, r.x + b.x, r.x + r.width - b.z, r.x + r.width - pad.z];
        Span<float> ys = [r.y + pad.y, r.y + b.y, r.y + r.height - b.w, r.y + r.height - pad.w];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenterValue && x == 1 && y == 1) continue;
                AddQuad(mesh, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1]);
            }
    }

    void AddTiled(MeshBuilder mesh)
    {
        SpriteGeometry s = spriteValue!;
        Rect r = GetPixelAdjustedRect();
        float ppu = MultipliedPixelsPerUnit;
        Vector4 outer = s.outerUV, inner = s.innerUV;
        // The repeating part is the sprite without its borders, in canvas units. It is zero or
        // less when the borders use up the sprite, and Tile then stretches one tile over that
        // axis.
        float tileW = (s.rect.width - s.border.x - s.border.z) / ppu;
        float tileH = (s.rect.height - s.border.y - s.border.w) / ppu;
        if (!s.hasBorder)
        {
            Tile(mesh, r.xMin, r.yMin, r.xMax, r.yMax, outer.x, outer.y, outer.z, outer.w, tileW, tileH);
            return;
        }
        Vector4 b = AdjustedBorder(r);
        float x0 = r.xMin, x1 = r.xMin + b.x, x2 = r.xMax - b.z, x3 = r.xMax;
        float y0 = r.yMin, y1 = r.yMin + b.y, y2 = r.yMax - b.w, y3 = r.yMax;
        if (fillCenterValue) Tile(mesh, x1, y1, x2, y2, inner.x, inner.y, inner.z, inner.w, tileW, tileH);
        // Passing the strip's own thickness as tile width gives one tile across, so the edge
        // repeats only along its length.
        Tile(mesh, x0, y1, x1, y2, outer.x, inner.y, inner.x, inner.w, x1 - x0, tileH);   // left edge
        Tile(mesh, x2, y1, x3, y2, inner.z, inner.y, outer.z, inner.w, x3 - x2, tileH);   // right edge
        Tile(mesh, x1, y0, x2, y1, inner.x, outer.y, inner.z, inner.y, tileW, y1 - y0);   // bottom edge
        Tile(mesh, x1, y2, x2, y3, inner.x, inner.w, inner.z, outer.w, tileW, y3 - y2);   // top edge
        AddQuad(mesh, x0, y0, x1, y1, outer.x, outer.y, inner.x, inner.y);
        AddQuad(mesh, x0, y2, x1, y3, outer.x, inner.w, inner.x, outer.w);
        AddQuad(mesh, x2, y2, x3, y3, inner.z, inner.w, outer.z, outer.w);
        AddQuad(mesh, x2, y0, x3, y1, inner.z, outer.y, outer.z, inner.y);
    }

    /// <summary>Covers an area with tiles of one size from its lower-left corner; the last row and column are cut short.</summary>
    void Tile(MeshBuilder mesh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float tileW, float tileH)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0f || h <= 0f) return;
        if (tileW <= 0f) tileW = w;
        if (tileH <= 0f) tileH = h;
        // The small slack stops rounding noise from adding a sliver tile: a ratio of 2.00002 gives
        // 2, not 3.
        int nx = (int)MathF.Ceiling(w / tileW - 1e-4f), ny = (int)MathF.Ceiling(h / tileH - 1e-4f);
        // Widened to long because the product of two large counts can overflow int.
        if ((long)nx * ny > MaxTiles)
        {
            // Growing both sides by the square root divides the count by the full excess: 400 ×
            // 160 tiles give grow = 2, hence 200 × 80.
            float grow = MathF.Sqrt((float)nx * ny / MaxTiles);
            tileW *= grow;
            tileH *= grow;
            nx = (int)MathF.Ceiling(w / tileW - 1e-4f);
            ny = (int)MathF.Ceiling(h / tileH - 1e-4f);
        }
        for (int iy = 0; iy < ny; iy++)
        {
            float ya = y0 + iy * tileH, yb = MathF.Min(ya + tileH, y1);
            // The UV is cut with the quad so the texture is not squeezed: height 120 with tiles of
            // 50 leaves a last row of 20, showing 0.4 of the V range.
            float vb = v0 + (v1 - v0) * ((yb - ya) / tileH);
            for (int ix = 0; ix < nx; ix++)
            {
                float xa = x0 + ix * tileW, xb = MathF.Min(xa + tileW, x1);
                float ub = u0 + (u1 - u0) * ((xb - xa) / tileW);
                AddQuad(mesh, xa, ya, xb, yb, u0, v0, ub, vb);
            }
        }
    }
}
