using Engine.Scenes;

namespace Engine.UI;

/// <summary>A mesh effect that draws a copy of the mesh behind it, moved by <see cref="effectDistance"/> and tinted.</summary>
public class Shadow : Component, IMeshModifier
{
    Color colorValue = new(0f, 0f, 0f, 0.5f);
    Vector2 distance = new(1f, -1f);
    bool useAlpha = true;
    // Meshes are built on the main thread one at a time, so one scratch copy serves every effect.
    static UIVertex[] scratchVertices = new UIVertex[64];
    static int[] scratchIndices = new int[96];

    public Color effectColor { get => colorValue; set { colorValue = value; Refresh(); } }
    public Vector2 effectDistance { get => distance; set { distance = value; Refresh(); } }

    /// <summary>Multiplies the copy's alpha by the original vertex alpha.</summary>
    public bool useGraphicAlpha { get => useAlpha; set { useAlpha = value; Refresh(); } }

    public virtual void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        AddCopies(mesh, [distance]);
    }

    /// <summary>
    /// Puts one tinted copy of the original mesh per offset before it, so the copies draw underneath. Vertex i of the
    /// original mesh moves to i + copies × count.
    /// </summary>
    protected void AddCopies(MeshBuilder mesh, ReadOnlySpan<Vector2> offsets)
    {
        int n = mesh.vertexCount, ni = mesh.indexCount;
        if (scratchVertices.Length < n) scratchVertices = new UIVertex[n * 2];
        if (scratchIndices.Length < ni) scratchIndices = new int[ni * 2];
        UIVertex[] original = scratchVertices;
        int[] indices = scratchIndices;
        mesh.Vertices.CopyTo(original);
        mesh.Indices.CopyTo(indices);
        mesh.Clear();
        foreach (Vector2 offset in offsets)
        {
            int start = mesh.vertexCount;
            for (int i = 0; i < n; i++)
            {
                UIVertex v = original[i];
                v.position = new Vector3(v.position.x + offset.x, v.position.y + offset.y, v.position.z);
                Color32 c = colorValue;
                if (useAlpha) c.a = (byte)(c.a * v.color.a / 255);
                v.color = c;
                mesh.AddVertex(v);
            }
            for (int i = 0; i < ni; i += 3) mesh.AddTriangle(indices[i] + start, indices[i + 1] + start, indices[i + 2] + start);
        }
        int baseIndex = mesh.vertexCount;
        for (int i = 0; i < n; i++) mesh.AddVertex(original[i]);
        for (int i = 0; i < ni; i += 3) mesh.AddTriangle(indices[i] + baseIndex, indices[i + 1] + baseIndex, indices[i + 2] + baseIndex);
    }

    void Refresh() { if (IsAlive) sceneObject.GetComponent<Graphic>()?.SetVerticesDirty(); }

    protected override void OnEnabled() => Refresh();
    protected override void OnDisabled() => Refresh();
}
