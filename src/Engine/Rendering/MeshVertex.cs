namespace Engine.Rendering;

/// <summary>One vertex of a <see cref="Mesh"/>: position, colour and four texture-coordinate sets (uv2 carries light-map coordinates).</summary>
public struct MeshVertex
{
    /// <summary>Position in mesh space.</summary>
    public Vector3 position;
    /// <summary>Vertex colour, multiplied with the texture.</summary>
    public Color32 color;
    /// <summary>Main texture coordinates (0..1 from the top-left).</summary>
    public Vector2 uv0;
    /// <summary>Second set, free for effects.</summary>
    public Vector2 uv1;
    /// <summary>Light-map coordinates, read by <see cref="ShaderNames.LightMapped"/>.</summary>
    public Vector2 uv2;
    /// <summary>Fourth set, free for effects.</summary>
    public Vector2 uv3;

    /// <summary>A vertex with position, colour and main texture coordinates.</summary>
    public MeshVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        uv1 = uv2 = uv3 = default;
    }
}
