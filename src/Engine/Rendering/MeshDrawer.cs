using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its scene object's place every frame: in the world (seen by cameras) or, with
/// <see cref="screenSpace"/>, in screen pixels from the top-left over everything.
/// </summary>
public sealed class MeshDrawer : Component, IDrawSource
{
    public Mesh? mesh { get; set; }
    public Material? material { get; set; }
    public Texture? texture { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;
    public Rect? clip { get; set; }
    public StencilMode stencil { get; set; }
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }
    public bool screenSpace { get; set; }

    protected internal override void OnEnabled() => RenderHost.AddSource(this);
    protected internal override void OnDisabled() => RenderHost.RemoveSource(this);

    void IDrawSource.CollectDrawItems(DrawList world, DrawList overlay)
    {
        if (mesh is null || mesh.vertexCount == 0 || !isActiveAndEnabled) return;
        var item = new DrawItem(mesh, material, texture)
        {
            blend = blend,
            clip = clip,
            stencil = stencil,
            sortingLayer = sortingLayer,
            sortingOrder = sortingOrder,
            layer = sceneObject.layer,
            transform = transform.localToWorldMatrix,
        };
        (screenSpace ? overlay : world).Add(item);
    }
}
