namespace Engine.Rendering;

/// <summary>Builds the quads of sprites: stretched whole, or nine-sliced so that corners keep their size.</summary>
public static class SpriteMeshes
{
    /// <summary>Adds <paramref name="sprite"/> stretched over <paramref name="dest"/> (y down).</summary>
    public static void AddSimple(Mesh mesh, Sprite sprite, Rect dest, Color32 color, float z = 0f) =>
        mesh.AddRect(dest, sprite.uvRect, color, z);

    /// <summary>
    /// Adds <paramref name="sprite"/> over <paramref name="dest"/> (y down) as nine quads: corners at their pixel size
    /// times <paramref name="borderScale"/>, edges stretched one way, the centre both ways. When the destination is
    /// smaller than the two borders, they shrink in proportion; empty cells are left out.
    /// </summary>
    public static void AddNineSlice(Mesh mesh, Sprite sprite, Rect dest, Color32 color, float borderScale = 1f, float z = 0f)
    {
        if (!sprite.hasBorder) { AddSimple(mesh, sprite, dest, color, z); return; }
        Vector4 b = sprite.border; // left, top, right, bottom in texture pixels
        float left = b.x * borderScale, top = b.y * borderScale, right = b.z * borderScale, bottom = b.w * borderScale;
        if (left + right > dest.width && left + right > 0) { float k = dest.width / (left + right); left *= k; right *= k; }
        if (top + bottom > dest.height && top + bottom > 0) { float k = dest.height / (top + bottom); top *= k; bottom *= k; }

        Span<float> xs = [dest.xMin, dest.xMin + left, dest.xMax - right, dest.xMax];
        Span<float> ys = [dest.yMin, dest.yMin + top, dest.yMax - bottom, dest.yMax];
        Rect r = sprite.rect;
        float tw = sprite.texture.width, th = sprite.texture.height;
        Span<float> us = [r.xMin / tw, (r.xMin + b.x) / tw, (r.xMax - b.z) / tw, r.xMax / tw];
        Span<float> vs = [r.yMin / th, (r.yMin + b.y) / th, (r.yMax - b.w) / th, r.yMax / th];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
                mesh.AddRect(Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]), Rect.MinMaxRect(us[col], vs[row], us[col + 1], vs[row + 1]), color, z);
            }
    }
}
