namespace Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's space, 8-bit colour, four texture coordinate sets, normal and tangent.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;
    public Vector3 normal;
    public Vector4 tangent;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UIVertex simple => new()
    {
        color = Color32.white,
        normal = Vector3.back,
        tangent = new Vector4(1f, 0f, 0f, -1f),
    };

    /// <summary>A vertex with a position, colour and first texture coordinate; the rest as in <see cref="simple"/>.</summary>
    public static UIVertex At(Vector3 position, Color32 color, Vector2 uv)
    {
        UIVertex v = simple;
        v.position = position;
        v.color = color;
        v.uv0 = new Vector4(uv.x, uv.y, 0f, 0f);
        return v;
    }
}
