namespace Engine.UI;

/// <summary>
/// The vertices and triangles of one graphic's mesh while it is being built and edited by mesh modifiers. Storage
/// is kept between builds, so a rebuild of the same size allocates nothing.
/// </summary>
public sealed class MeshBuilder
{
    UIVertex[] vertices = new UIVertex[16];
    int[] indices = new int[24];
    int vertexCountValue;
    int indexCountValue;

    /// <summary>Number of vertices.</summary>
    public int vertexCount => vertexCountValue;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int indexCount => indexCountValue;

    /// <summary>The vertices, editable in place.</summary>
    public Span<UIVertex> Vertices => vertices.AsSpan(0, vertexCountValue);

    /// <summary>The triangle indices.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCountValue);

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        vertexCountValue = 0;
        indexCountValue = 0;
    }

    /// <summary>Adds a vertex; its index is the count before the call.</summary>
    public void AddVertex(UIVertex v)
    {
        if (vertexCountValue == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCountValue++] = v;
    }

    /// <summary>Adds a vertex from a position, colour and first texture coordinate.</summary>
    public void AddVertex(Vector3 position, Color32 color, Vector2 uv0) => AddVertex(UIVertex.At(position, color, uv0));

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (indexCountValue + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCountValue++] = a;
        indices[indexCountValue++] = b;
        indices[indexCountValue++] = c;
    }

    /// <summary>Adds four vertices and the triangles (0, 1, 2) and (2, 3, 0) over them.</summary>
    public void AddQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4) throw new ArgumentException($"a quad needs 4 vertices, got {quad.Length}", nameof(quad));
        int start = vertexCountValue;
        for (int i = 0; i < 4; i++) AddVertex(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Replaces the mesh by a triangle list: every three entries of <paramref name="stream"/> make a triangle.</summary>
    public void AddTriangleStream(IReadOnlyList<UIVertex> stream)
    {
        if (stream.Count % 3 != 0) throw new ArgumentException($"a triangle stream needs a multiple of 3 vertices, got {stream.Count}", nameof(stream));
        Clear();
        for (int i = 0; i < stream.Count; i++) AddVertex(stream[i]);
        for (int i = 0; i < stream.Count; i += 3) AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Writes the mesh as a triangle list (one vertex per index) into <paramref name="stream"/>.</summary>
    public void GetTriangleStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < indexCountValue; i++) stream.Add(vertices[indices[i]]);
    }

    /// <summary>Vertex <paramref name="i"/>.</summary>
    public UIVertex GetVertex(int i)
    {
        CheckIndex(i);
        return vertices[i];
    }

    /// <summary>Overwrites vertex <paramref name="i"/>.</summary>
    public void SetVertex(int i, UIVertex v)
    {
        CheckIndex(i);
        vertices[i] = v;
    }

    void CheckIndex(int i)
    {
        if ((uint)i >= (uint)vertexCountValue)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"the mesh has {vertexCountValue} vertices");
    }
}
