using Engine.Rendering;
namespace Engine.UI;

/// <summary>What a batch does to the stencil buffer.</summary>
public enum BatchKind
{
    /// <summary>Draws colour, tested against the current stencil depth.</summary>
    Draw = 0,
    /// <summary>Draws a mask's shape into the stencil (one level deeper), and its colour when the mask shows it.</summary>
    StencilPush = 1,
    /// <summary>Draws a mask's shape again to take its stencil level back out.</summary>
    StencilPop = 2,
}

/// <summary>
/// One draw call's worth of UI: vertices already in the canvas's space with group alpha and fades applied, drawn with
/// one texture, material, clip rectangle and stencil depth. Storage is reused from frame to frame.
/// </summary>
public sealed class UIBatch
{
    internal UIVertex[] vertexStore = new UIVertex[64];
    internal int[] indexStore = new int[96];

    public BatchKind kind { get; internal set; }
    public Texture? texture { get; internal set; }
    public Material material { get; internal set; } = Material.Default;
    /// <summary>True when <see cref="clipRect"/> limits drawing.</summary>
    public bool hasClip { get; internal set; }
    /// <summary>The clip rectangle in the canvas's space.</summary>
    public Rect clipRect { get; internal set; }
    /// <summary>Stencil depth the batch is tested against (0: no mask).</summary>
    public int stencilDepth { get; internal set; }
    /// <summary>For a push batch: whether the mask's own colour is drawn too.</summary>
    public bool showMask { get; internal set; }
    public int vertexCount { get; internal set; }
    public int indexCount { get; internal set; }
    /// <summary>How many graphics the batch holds.</summary>
    public int graphicCount { get; internal set; }

    public ReadOnlySpan<UIVertex> vertices => vertexStore.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => indexStore.AsSpan(0, indexCount);

    [NonSerialized] Mesh? renderMesh;
    [NonSerialized] internal bool renderStale = true;
    [NonSerialized] Matrix4x4 renderPlacement;
    [NonSerialized] internal int refilledAt;

    /// <summary>
    /// The batch as a renderer mesh (texture v counted from the top) with its vertices moved by
    /// <paramref name="placement"/> (canvas to world or to screen pixels), so that the renderer draws them as they are;
    /// rebuilt only after the batch or the placement changed. UI meshes are made of quads (triangles p, p+1, p+2 and
    /// p+2, p+3, p); such a batch becomes a quad list, which the renderer draws as quads, and anything else a triangle list.
    /// </summary>
    public Mesh RenderMesh(in Matrix4x4 placement)
    {
        renderMesh ??= new Mesh("ui batch", Math.Max(16, vertexCount));
        if (!renderStale && placement == renderPlacement) return renderMesh;
        renderStale = false;
        renderPlacement = placement;
        renderMesh.Clear();
        if (IsQuadList())
        {
            for (int i = 0; i < indexCount; i += 6)
            {
                int p = indexStore[i];
                renderMesh.AddQuad(Convert(vertexStore[p], placement), Convert(vertexStore[p + 1], placement), Convert(vertexStore[p + 2], placement),
                    Convert(vertexStore[p + 3], placement));
            }
            return renderMesh;
        }
        for (int i = 0; i < vertexCount; i++) renderMesh.AddVertex(Convert(vertexStore[i], placement));
        for (int i = 0; i < indexCount; i += 3) renderMesh.AddTriangle(indexStore[i], indexStore[i + 1], indexStore[i + 2]);
        return renderMesh;
    }

    bool IsQuadList()
    {
        if (indexCount % 6 != 0) return false;
        for (int i = 0; i < indexCount; i += 6)
        {
            int p = indexStore[i];
            if (p + 3 >= vertexCount || indexStore[i + 1] != p + 1 || indexStore[i + 2] != p + 2 || indexStore[i + 3] != p + 2 ||
                indexStore[i + 4] != p + 3 || indexStore[i + 5] != p) return false;
        }
        return true;
    }

    static MeshVertex Convert(in UIVertex v, in Matrix4x4 placement) => new(placement.MultiplyPoint3x4(v.position), v.color, new Vector2(v.uv0.x, 1f - v.uv0.y))
    {
        uv1 = new Vector2(v.uv1.x, v.uv1.y),
        uv2 = new Vector2(v.uv2.x, v.uv2.y),
        uv3 = new Vector2(v.uv3.x, v.uv3.y),
    };

    internal void Reset()
    {
        renderStale = true;
        vertexCount = 0;
        indexCount = 0;
        graphicCount = 0;
    }

    /// <summary>Adds the mesh's vertices and the triangles of its index range <paramref name="indexStart"/>, <paramref name="indexTotal"/>.</summary>
    internal void Append(MeshBuilder mesh, in Matrix4x4 toCanvas, Color tint, int indexStart, int indexTotal)
    {
        int nv = mesh.vertexCount;
        if (vertexCount + nv > vertexStore.Length) Array.Resize(ref vertexStore, Math.Max(vertexStore.Length * 2, vertexCount + nv));
        if (indexCount + indexTotal > indexStore.Length) Array.Resize(ref indexStore, Math.Max(indexStore.Length * 2, indexCount + indexTotal));
        Write(vertexCount, indexCount, mesh, toCanvas, tint, indexStart, indexTotal);
        vertexCount += nv;
        indexCount += indexTotal;
        graphicCount++;
    }

    /// <summary>
    /// Writes a graphic appended at <paramref name="vertexAt"/>, <paramref name="indexAt"/> again, from a mesh with as
    /// many vertices and indices as then: the rest of the batch stays as it is.
    /// </summary>
    internal void Overwrite(int vertexAt, int indexAt, MeshBuilder mesh, in Matrix4x4 toCanvas, Color tint, int indexStart, int indexTotal)
    {
        Write(vertexAt, indexAt, mesh, toCanvas, tint, indexStart, indexTotal);
        renderStale = true;
    }

    void Write(int vertexAt, int indexAt, MeshBuilder mesh, in Matrix4x4 toCanvas, Color tint, int indexStart, int indexTotal)
    {
        ReadOnlySpan<UIVertex> src = mesh.Vertices;
        bool tinted = tint.r != 1f || tint.g != 1f || tint.b != 1f || tint.a != 1f;
        for (int i = 0; i < src.Length; i++)
        {
            UIVertex v = src[i];
            v.position = toCanvas.MultiplyPoint3x4(v.position);
            if (tinted)
                v.color = new Color32(Mul(v.color.r, tint.r), Mul(v.color.g, tint.g), Mul(v.color.b, tint.b), Mul(v.color.a, tint.a));
            vertexStore[vertexAt + i] = v;
        }
        ReadOnlySpan<int> idx = mesh.Indices.Slice(indexStart, indexTotal);
        for (int i = 0; i < idx.Length; i++) indexStore[indexAt + i] = idx[i] + vertexAt;
    }

    static byte Mul(byte c, float f) => (byte)MathF.Round(MathUtil.Clamp01(c / 255f * f) * 255f, MidpointRounding.ToEven);
}
