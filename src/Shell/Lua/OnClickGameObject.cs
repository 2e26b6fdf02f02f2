using Engine;
using Engine.Events;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Placed on a world object with a <see cref="HitShape"/>: reports a click to Lua (through
/// <see cref="VeLuaManager.OnClickGameObject"/>) each time a pointer is released over the object after being pressed
/// on it. It watches the primary pointers itself and looks through the main camera, so it works without a UI event
/// system; the object must be the nearest one hit.
/// </summary>
public sealed class OnClickGameObject : Component
{
    int pressedBy = -1;

    protected override void OnFrame()
    {
        foreach (Pointer p in InputState.Pointers)
        {
            if (p.Button != InputButton.Primary) continue;
            if (p.Phase == PointerPhase.Began && pressedBy < 0)
            {
                if (IsNearestUnder(p.Position)) PointerPressed(p.Id);
            }
            else if (p.Id == pressedBy && p.Phase is PointerPhase.Ended or PointerPhase.Canceled)
            {
                PointerReleased(p.Phase == PointerPhase.Ended && IsNearestUnder(p.Position));
            }
        }
    }

    protected override void OnDisabled() => pressedBy = -1;

    /// <summary>Pointer <paramref name="pointerId"/> went down on this object.</summary>
    public void PointerPressed(int pointerId) => pressedBy = pointerId;

    /// <summary>The pressing pointer went up; <paramref name="overThisObject"/> says whether it is still over this object.</summary>
    public void PointerReleased(bool overThisObject)
    {
        bool click = pressedBy >= 0 && overThisObject;
        pressedBy = -1;
        if (click) VeLuaManager.Instance.OnClickGameObject(transform);
    }

    /// <summary>Whether this object is the nearest one with a hit shape under <paramref name="input"/> (input pixels, top-left).</summary>
    bool IsNearestUnder(Vector2 input)
    {
        Camera? cam = Camera.main;
        if (cam is null || !cam.pixelRect.Contains(input)) return false;
        Ray ray = cam.ScreenPointToRay(input);
        SceneObject? nearest = null;
        float best = cam.farClipPlane;
        foreach (HitShape shape in HitShape.all)
        {
            if ((cam.cullingMask & (1 << shape.sceneObject.layer)) == 0) continue;
            if (shape.Intersect(ray, out float distance, out _) && distance <= best)
            {
                best = distance;
                nearest = shape.sceneObject;
            }
        }
        return nearest == sceneObject;
    }
}
