using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>Gives every vertex of a graphic's mesh one colour.</summary>
public sealed class Grey : Component, IMeshModifier
{
    public Color32 greyColor = new(255, 255, 255, 255);
    /// <summary>Kept for the scripts; the mesh does not read it.</summary>
    public bool isGrey;

    public Color GreyColor { get => EffectColor.ToFloat(greyColor); set { greyColor = EffectColor.To32(value); sceneObject.GetComponent<Graphic>()?.SetVerticesDirty(); } }
    public bool IsGrey { get => isGrey; set => isGrey = value; }

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Span<UIVertex> v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].color = greyColor;
    }
}
