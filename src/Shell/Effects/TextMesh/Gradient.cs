using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>Colours a graphic's mesh from <see cref="bottomColor"/> at its lowest point to <see cref="topColor"/> at its highest.</summary>
public sealed class Gradient : Component, IMeshModifier
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);
    /// <summary>Kept for the scripts; the mesh does not read it.</summary>
    public bool isGrey;

    public Color TopColor { get => EffectColor.ToFloat(topColor); set { topColor = EffectColor.To32(value); Refresh(); } }
    public Color BottomColor { get => EffectColor.ToFloat(bottomColor); set { bottomColor = EffectColor.To32(value); Refresh(); } }
    public bool IsGrey { get => isGrey; set => isGrey = value; }

    void Refresh() => sceneObject.GetComponent<Graphic>()?.SetVerticesDirty();

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Span<UIVertex> v = mesh.Vertices;
        // The range covers every vertex of the mesh, copies of shadows and outlines included.
        float yMin = float.MaxValue, yMax = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            yMin = MathF.Min(yMin, v[i].position.y);
            yMax = MathF.Max(yMax, v[i].position.y);
        }
        float span = yMax - yMin;
        for (int i = 0; i < v.Length; i++)
        {
            // A flat mesh (one line of empty quads, a single point) has no range: it takes the top colour.
            float t = span > 0f ? Math.Clamp((v[i].position.y - yMin) / span, 0f, 1f) : 1f;
            v[i].color = Lerp(bottomColor, topColor, t);
        }
    }

    static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + t * (b.r - a.r)), (byte)(a.g + t * (b.g - a.g)), (byte)(a.b + t * (b.b - a.b)), (byte)(a.a + t * (b.a - a.a)));
}
