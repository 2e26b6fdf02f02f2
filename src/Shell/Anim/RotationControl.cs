/*
 * Turns a target transform from drag input; the explicit interface methods forward to the public
 * handlers, of which only OnDrag acts, so nothing is remembered between drag events.
 */
using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;

/// <summary>Turns a model about its up axis while the player drags sideways over this object.</summary>
public sealed class RotationControl : Component, IDragStartTarget, IDragMoveTarget, IDragEndTarget
{
    public float rotate_speed = 5f;
    public Transform? target;

    public void SetTarget(Transform? t) => target = t;

    public void OnBeginDrag(PointerData data) { }

    public void OnDrag(PointerData data)
    {
        if (InputState.IsKeyDown(Key.LeftControl) || InputState.IsKeyDown(Key.RightControl)) return;
        if (target is null || !target.IsAlive) return;
        // A positive delta.x gives a negative y turn: 10 units in a 0.02 s frame at speed 5 give
        // -(0.02 × 10 × 5) = -1.
        target.Rotate(new Vector3(0f, -(Time.deltaTime * data.delta.x * rotate_speed), 0f));
    }

    public void OnEndDrag(PointerData data) { }

    void IDragStartTarget.OnDragStart(PointerData data) => OnBeginDrag(data);
    void IDragMoveTarget.OnDragMove(PointerData data) => OnDrag(data);
    void IDragEndTarget.OnDragEnd(PointerData data) => OnEndDrag(data);
}
