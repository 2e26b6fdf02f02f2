using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Clips every graphic below (and on) its node to the node's rectangle, without a stencil. Nested clips intersect.
/// Graphics outside are culled and take no hits outside the rectangle.
/// </summary>
public sealed class RectClip : Component, IHitClip, IRectChangeHandler
{
    public bool AllowsHit(Vector2 screenPoint, IViewCamera? camera) =>
        transform is not RectNode n || ScreenGeometry.ContainsScreenPoint(n, screenPoint, camera);

    public void OnRectChanged() => Changed();
    protected override void OnEnabled() => Changed();
    protected override void OnDisabled() => Changed();

    void Changed()
    {
        if (!IsAlive) return;
        owner!.TransformCore.NoteChange();
        sceneObject.GetComponentInParent<Canvas>()?.MarkDirty();
    }
}
