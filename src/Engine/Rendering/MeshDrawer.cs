using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its scene object's place every frame: in the world (seen by cameras) or, with
/// <see cref="screenSpace"/>, in screen pixels from the top-left over everything.
/// </summary>
public sealed class MeshDrawer : Component, IDrawSource
{
    /// <summary>The mesh drawn; nothing is drawn while it is null or empty.</summary>
    public Mesh? mesh { get; set; }
    /// <summary>The material; the default when null.</summary>
    public Material? material { get; set; }
    /// <summary>The texture, overriding the material's main texture.</summary>
    public Texture? texture { get; set; }
    /// <summary>How the colour combines with the target.</summary>
    public BlendMode blend { get; set; } = BlendMode.Alpha;
    /// <summary>Clip rectangle in target pixels, or null.</summary>
    public Rect? clip { get; set; }
    /// <summary>Stencil masking.</summary>
    public StencilMode stencil { get; set; }
    /// <summary>Sorting layer of the item.</summary>
    public int sortingLayer { get; set; }
    /// <summary>Sorting order within the layer.</summary>
    public int sortingOrder { get; set; }
    /// <summary>Draw in screen pixels (y down) over every camera instead of in the world.</summary>
    public bool screenSpace { get; set; }

    /// <inheritdoc/>
    protected override void OnEnabled() => RenderHost.AddSource(this);
    /// <inheritdoc/>
    protected override void OnDisabled() => RenderHost.RemoveSource(this);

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
