using Engine.Animation;
using Engine.Rendering;

namespace Engine.World;

/// <summary>Draws a mesh at its object's place with its material; its colour is the material's (animating it makes an instance material).</summary>
public sealed class ModelRenderer : WorldRenderer, IColorAnimatable
{
    /// <summary>The mesh to draw (built in code, from <see cref="BuiltinMeshes"/> or loaded with <see cref="ObjModel"/>).</summary>
    public Mesh? mesh { get; set; }

    /// <summary>The colour of the drawn material.</summary>
    public Color animatedColor
    {
        get => effectiveMaterial.color;
        set { if (effectiveMaterial.color != value) instanceMaterial.color = value; }
    }

    protected override void AddItems(DrawList world, DrawList overlay)
    {
        if (mesh is not null) AddMesh(world, mesh, transform.localToWorldMatrix);
    }
}
