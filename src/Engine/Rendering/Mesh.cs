namespace Engine.Rendering;

/// <summary>
/// Triangles to draw: vertices and indices, three per triangle, in either winding (UI draws both sides).
/// A mesh filled only through <see cref="AddQuad"/> is a quad list, which backends may send as quads.
/// </summary>
public sealed class Mesh
{
    MeshVertex[] vertices;
    int[] indices;
    bool onlyQuads = true;
    Rect? bounds;

    /// <summary>An empty mesh with room for <paramref name="vertexCapacity"/> vertices before it grows.</summary>
    public Mesh(string name = "mesh", int vertexCapacity = 16)
    {
        this.name = name;
        vertices = new MeshVertex[Math.Max(4, vertexCapacity)];
        indices = new int[Math.Max(6, vertexCapacity * 3 / 2)];
    }

    /// <summary>Name for logs.</summary>
    public string name { get; set; }
    /// <summary>Vertices in the mesh.</summary>
    public int vertexCount { get; private set; }
    /// <summary>Indices in the mesh, three per triangle.</summary>
    public int indexCount { get; private set; }

    /// <summary>Increases on every change, so a backend that caches uploaded meshes knows when to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The vertices.</summary>
    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, vertexCount);
    /// <summary>The triangles' vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>The vertices for changing in place (mesh effects); call <see cref="MarkChanged"/> afterwards.</summary>
    public Span<MeshVertex> EditVertices() => vertices.AsSpan(0, vertexCount);

    /// <summary>True when every four vertices make one quad (triangles 0-1-2 and 2-3-0 of each four).</summary>
    public bool isQuadList => onlyQuads && vertexCount % 4 == 0 && indexCount == vertexCount / 4 * 6;

    /// <summary>The smallest x/y rectangle around the vertices (z ignored).</summary>
    public Rect bounds2D => bounds ??= ComputeBounds();

    /// <summary>Removes every vertex and triangle, keeping the memory.</summary>
    public void Clear()
    {
        vertexCount = indexCount = 0;
        onlyQuads = true;
        Changed();
    }

    /// <summary>Call after changing vertices through <see cref="EditVertices"/>.</summary>
    public void MarkChanged() => Changed();

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(in MeshVertex v)
    {
        onlyQuads = false;
        return Push(v);
    }

    /// <summary>Adds a triangle of three existing vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"mesh \"{name}\": triangle ({a}, {b}, {c}) names a vertex outside 0..{vertexCount - 1}");
        onlyQuads = false;
        EnsureIndices(3);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
        Changed();
    }

    /// <summary>Adds a quad of four vertices in order around its edge (for example top-left, top-right, bottom-right, bottom-left).</summary>
    public void AddQuad(in MeshVertex a, in MeshVertex b, in MeshVertex c, in MeshVertex d)
    {
        int i = Push(a);
        Push(b);
        Push(c);
        Push(d);
        EnsureIndices(6);
        indices[indexCount++] = i;
        indices[indexCount++] = i + 1;
        indices[indexCount++] = i + 2;
        indices[indexCount++] = i + 2;
        indices[indexCount++] = i + 3;
        indices[indexCount++] = i;
    }

    /// <summary>Adds an axis-aligned rectangle with texture rectangle <paramref name="uv"/> (0..1 from the top-left).</summary>
    public void AddRect(Rect r, Rect uv, Color32 color, float z = 0f) => AddQuad(
        new MeshVertex(new Vector3(r.xMin, r.yMin, z), color, new Vector2(uv.xMin, uv.yMin)),
        new MeshVertex(new Vector3(r.xMax, r.yMin, z), color, new Vector2(uv.xMax, uv.yMin)),
        new MeshVertex(new Vector3(r.xMax, r.yMax, z), color, new Vector2(uv.xMax, uv.yMax)),
        new MeshVertex(new Vector3(r.xMin, r.yMax, z), color, new Vector2(uv.xMin, uv.yMax)));

    int Push(in MeshVertex v)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = v;
        Changed();
        return vertexCount++;
    }

    void EnsureIndices(int more)
    {
        if (indexCount + more > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + more));
    }

    void Changed()
    {
        version++;
        bounds = null;
    }

    Rect ComputeBounds()
    {
        if (vertexCount == 0) return Rect.zero;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly MeshVertex v in Vertices)
        {
            x0 = MathF.Min(x0, v.position.x); y0 = MathF.Min(y0, v.position.y);
            x1 = MathF.Max(x1, v.position.x); y1 = MathF.Max(y1, v.position.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
