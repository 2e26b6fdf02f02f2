/*
 * Drags its object by offset: Anchor pairs the object's world position with the finger's world
 * point, and each move adds the finger's travel since then to that position. A press anchors
 * first, and a drag start anchors again if beginDrag is set. isDrag spans the time from start to
 * end and holds back clicks meanwhile.
 */
using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>Moves its object with the finger and reports the start, each new position, the end and plain clicks.</summary>
public class DragHandler : Component, IPointerDownTarget, IDragStartTarget, IDragMoveTarget, IDragEndTarget, IClickTarget
{
    [NonSerialized] public RectNode? recTransform;
    [NonSerialized] public Vector3 pos;
    [NonSerialized] public Vector3 mousePos;
    public Action? beginDrag;
    public Action<Vector3>? drag;
    public Action? endDrag;
    public Action? onClick;
    [NonSerialized] public bool isDrag;

    /// <summary>
    /// Null when the transform is not a RectNode; OnDragMove then neither moves the object nor
    /// reports.
    /// </summary>
    protected override void OnCreated() => recTransform = transform as RectNode;

    public void Init(Action? beginDrag, Action<Vector3>? drag, Action? endDrag, Action? onClick)
    {
        this.beginDrag = beginDrag;
        this.drag = drag;
        this.endDrag = endDrag;
        this.onClick = onClick;
    }

    public void ClearEvent() => Init(null, null, null, null);

    // The move is measured from the press, so a handler that hears no start does not jump on its first step.
    public virtual void OnPointerDown(PointerData eventData) => Anchor(eventData.pressPosition, eventData);

    public virtual void OnDragStart(PointerData eventData)
    {
        isDrag = true;
        // Without a beginDrag callback the press anchor stays in force, so the first move also
        // covers the distance travelled before the start.
        if (beginDrag is null) return;
        Anchor(eventData.position, eventData);
        beginDrag();
    }

    public virtual void OnDragMove(PointerData eventData)
    {
        // The drag callback also enables movement: while it is null, the object stays where it is.
        if (drag is null || recTransform is null) return;
        if (!ScreenGeometry.ScreenPointToWorldPoint(recTransform, eventData.position, eventData.pressCamera, out Vector3 w)) return;
        // With pos.x 10, mousePos.x 4 and w.x 7, the new x is 13; z keeps its anchored value.
        var at = new Vector3(pos.x + w.x - mousePos.x, pos.y + w.y - mousePos.y, pos.z);
        transform.position = at;
        drag(at);
    }

    public virtual void OnDragEnd(PointerData eventData)
    {
        // Runs before the flag drops, so the callback still sees isDrag as true.
        endDrag?.Invoke();
        isDrag = false;
    }

    public virtual void OnPointerClick(PointerData eventData)
    {
        if (!isDrag) onClick?.Invoke();
    }

    void IClickTarget.OnClick(PointerData eventData) => OnPointerClick(eventData);

    void Anchor(Vector2 screen, PointerData eventData)
    {
        pos = transform.position;
        if (recTransform is not null && ScreenGeometry.ScreenPointToWorldPoint(recTransform, screen, eventData.pressCamera, out Vector3 w)) mousePos = w;
    }
}
