namespace Engine.Rendering;

/// <summary>One vertex of a <see cref="Mesh"/>: position, colour and four texture-coordinate sets (uv2 carries light-map coordinates).</summary>
public struct MeshVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    public MeshVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        uv1 = uv2 = uv3 = default;
    }
}
