using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Masks the graphics below by the shape of the graphic on its own object (through the stencil); masks nest. The
/// mask's own colour is drawn only when <see cref="showMaskGraphic"/> is set. Graphics below take no hits outside
/// the mask graphic's rectangle, nor where the mask graphic itself rejects the point.
/// </summary>
public sealed class StencilMask : Component, IHitClip
{
    bool show = true;

    /// <summary>Whether the mask graphic is drawn as well as used as a shape.</summary>
    public bool showMaskGraphic { get => show; set { show = value; Changed(); } }

    /// <summary>The graphic whose shape masks; null leaves the mask without effect.</summary>
    public Graphic? graphic => sceneObject.GetComponent<Graphic>();

    public bool AllowsHit(Vector2 screenPoint, IViewCamera? camera)
    {
        Graphic? g = graphic;
        if (g is null || !g.isActiveAndEnabled) return true;
        return ScreenGeometry.ContainsScreenPoint(g.rectNode, screenPoint, camera) && g.IsRaycastLocationValid(screenPoint, camera);
    }

    protected override void OnEnabled() => Changed();
    protected override void OnDisabled() => Changed();

    void Changed()
    {
        if (!IsAlive) return;
        owner!.TransformCore.NoteChange();
        sceneObject.GetComponentInParent<Canvas>()?.MarkDirty();
    }
}
