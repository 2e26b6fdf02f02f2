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
    public UITexture? texture { get; internal set; }
    public UIMaterial material { get; internal set; } = UIMaterial.Default;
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

    internal void Reset()
    {
        vertexCount = 0;
        indexCount = 0;
        graphicCount = 0;
    }

    internal void Append(MeshBuilder mesh, in Matrix4x4 toCanvas, Color tint)
    {
        int baseIndex = vertexCount;
        int nv = mesh.vertexCount, ni = mesh.indexCount;
        if (vertexCount + nv > vertexStore.Length) Array.Resize(ref vertexStore, Math.Max(vertexStore.Length * 2, vertexCount + nv));
        if (indexCount + ni > indexStore.Length) Array.Resize(ref indexStore, Math.Max(indexStore.Length * 2, indexCount + ni));
        ReadOnlySpan<UIVertex> src = mesh.Vertices;
        bool tinted = tint.r != 1f || tint.g != 1f || tint.b != 1f || tint.a != 1f;
        for (int i = 0; i < nv; i++)
        {
            UIVertex v = src[i];
            v.position = toCanvas.MultiplyPoint3x4(v.position);
            if (tinted)
                v.color = new Color32(Mul(v.color.r, tint.r), Mul(v.color.g, tint.g), Mul(v.color.b, tint.b), Mul(v.color.a, tint.a));
            vertexStore[vertexCount + i] = v;
        }
        ReadOnlySpan<int> idx = mesh.Indices;
        for (int i = 0; i < ni; i++) indexStore[indexCount + i] = idx[i] + baseIndex;
        vertexCount += nv;
        indexCount += ni;
        graphicCount++;
    }

    static byte Mul(byte c, float f) => (byte)MathF.Round(MathUtil.Clamp01(c / 255f * f) * 255f, MidpointRounding.ToEven);
}
