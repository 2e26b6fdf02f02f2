using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Vemo.UI;

/// <summary>
/// The hit test of a tutorial mask: the mask's graphic takes every touch except those inside its hole, a rectangle
/// (<see cref="rect_target"/>) or, when no rectangle is shown, a circle (<see cref="circle_target"/>, radius half its width).
/// </summary>
public class MaskRaycast : Component, IHitFilter
{
    public RectNode? parent_rect;
    public RectNode? rect_target;
    public RectNode? circle_target;
    [NonSerialized] public Vector2 locPos;

    static bool Shown(RectNode? node) => node is { IsAlive: true } && node.sceneObject.activeInHierarchy;

    /// <summary>True (the mask takes the touch) outside the shown hole; true everywhere when no hole is shown.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera)
    {
        if (Shown(rect_target)) return !ScreenGeometry.ContainsScreenPoint(rect_target!, screenPoint, camera);
        // A circle counts on its own: a mask without a rectangle still lets touches through its circle.
        if (!Shown(circle_target)) return true;
        RectNode space = parent_rect is { IsAlive: true } ? parent_rect : circle_target!.parent as RectNode ?? circle_target!;
        if (!ScreenGeometry.ScreenPointToLocalPoint(space, screenPoint, camera, out locPos)) return true;
        return (locPos - circle_target!.anchoredPosition).magnitude > circle_target.sizeDelta.x / 2f;
    }
}

/// <summary>The same hit test under its other name.</summary>
public class MaskRaycastFilter : MaskRaycast { }
