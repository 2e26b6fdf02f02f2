/*
 * Draws a fan around the pivot, adding each slice as a quad with two corners on the centre.
 * OnPopulateMesh steps the angle evenly, joins each rim point to the previous one and maps
 * positions linearly to the sprite's texture area.
 */
using Engine;
using Engine.UI;

/// <summary>A pie-shaped image: a fan of <see cref="SegmentCount"/> slices covering <see cref="fillPercent"/> percent of a circle.</summary>
public sealed class UICircleImage : Image
{
    public int segmentCount = 36;
    public int fillPercent = 100;
    /// <summary>Kept for the templates; the mesh does not read it.</summary>
    public int rotate = 100;
    /// <summary>
    /// Working values of the mesh build, overwritten each time it runs.
    /// </summary>
    public float num1, num2, num3, num4, num5, num6, num7;

    public int SegmentCount
    {
        get => segmentCount;
        set { if (segmentCount == value) return; segmentCount = value; SetVerticesDirty(); }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        Rect r = rectNode.rect;
        float width = r.width, height = r.height;
        // This is the radius with a minus sign, so angle 0 lies on the left edge: width 100 and
        // pivot 0.5 give -50.
        num1 = -(rectNode.pivot.x * width);
        Vector4 uv = sprite?.outerUV ?? Vector4.zero;
        num2 = (uv.x + uv.z) / 2f;
        num3 = (uv.y + uv.w) / 2f;
        num4 = width != 0f ? (uv.z - uv.x) / width : 0f;
        num5 = height != 0f ? (uv.w - uv.y) / height : 0f;
        num6 = segmentCount != 0 ? fillPercent / 100f * MathF.PI * 2f / segmentCount : 0f;
        num7 = 0f;
        Color32 c = color;
        Span<UIVertex> quad = stackalloc UIVertex[4];
        Vector2 previous = Vector2.zero;
        // One pass more than there are slices: the first has no previous rim point and adds a quad
        // without area.
        for (int i = 0; i <= segmentCount; i++)
        {
            var point = new Vector2(num1 * MathF.Cos(num7), num1 * MathF.Sin(num7));
            quad[0] = Vertex(previous, c);
            quad[1] = Vertex(point, c);
            quad[2] = Vertex(Vector2.zero, c);
            quad[3] = Vertex(Vector2.zero, c);
            mesh.AddQuad(quad);
            previous = point;
            num7 += num6;
        }
    }

    UIVertex Vertex(Vector2 p, Color32 c) => UIVertex.At(new Vector3(p.x, p.y), c, new Vector2(p.x * num4 + num2, p.y * num5 + num3));
}
