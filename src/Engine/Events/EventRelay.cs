using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// Takes every kind of event on its object and hands it to the callbacks listed for that kind, in the order they
/// were added. Kinds without entries are not taken, so an empty relay does not catch presses or drags meant for a
/// parent (the event system looks further up for those).
/// </summary>
public sealed class EventRelay : Component,
    IPointerEnterTarget, IPointerExitTarget, IPointerDownTarget, IPointerUpTarget, IClickTarget,
    IPotentialDragTarget, IDragStartTarget, IDragMoveTarget, IDragEndTarget, IDropTarget, IScrollTarget,
    ISelectedUpdateTarget, ISelectTarget, IDeselectTarget, IMoveTarget, ISubmitTarget, ICancelTarget, ISelectiveTarget
{
    [NonSerialized] readonly Signal<EventData>?[] entries = new Signal<EventData>?[Enum.GetValues<EventKind>().Length];

    /// <summary>Adds <paramref name="callback"/> to the entry of <paramref name="kind"/>.</summary>
    public void Add(EventKind kind, Action<EventData> callback) => Entry(kind).Add(callback);

    /// <summary>Removes one callback from the entry of <paramref name="kind"/>.</summary>
    public void Remove(EventKind kind, Action<EventData> callback) => entries[(int)kind]?.Remove(callback);

    /// <summary>Removes every callback of <paramref name="kind"/>.</summary>
    public void RemoveAll(EventKind kind) => entries[(int)kind] = null;

    /// <summary>Removes every callback of every kind.</summary>
    public void RemoveAll() => Array.Clear(entries);

    /// <summary>The signal of <paramref name="kind"/>, made on first use (templates can wire its calls).</summary>
    public Signal<EventData> Entry(EventKind kind) => entries[(int)kind] ??= new Signal<EventData>();

    /// <summary>True when the entry of <paramref name="kind"/> has a callback or a wired call.</summary>
    public bool Takes(EventKind kind) => entries[(int)kind] is { } s && (s.listenerCount > 0 || s.calls.Count > 0);

    public bool TakesEvent(EventKind kind) => Takes(kind);

    void Run(EventKind kind, EventData data)
    {
        if (entries[(int)kind] is { } s) s.Invoke(data);
    }

    public void OnPointerEnter(PointerData data) => Run(EventKind.PointerEnter, data);
    public void OnPointerExit(PointerData data) => Run(EventKind.PointerExit, data);
    public void OnPointerDown(PointerData data) => Run(EventKind.PointerDown, data);
    public void OnPointerUp(PointerData data) => Run(EventKind.PointerUp, data);
    public void OnClick(PointerData data) => Run(EventKind.Click, data);
    public void OnPotentialDrag(PointerData data) => Run(EventKind.PotentialDrag, data);
    public void OnDragStart(PointerData data) => Run(EventKind.DragStart, data);
    public void OnDragMove(PointerData data) => Run(EventKind.Drag, data);
    public void OnDragEnd(PointerData data) => Run(EventKind.DragEnd, data);
    public void OnDrop(PointerData data) => Run(EventKind.Drop, data);
    public void OnScroll(PointerData data) => Run(EventKind.Scroll, data);
    public void OnSelectedUpdate(EventData data) => Run(EventKind.UpdateSelected, data);
    public void OnSelect(EventData data) => Run(EventKind.Select, data);
    public void OnDeselect(EventData data) => Run(EventKind.Deselect, data);
    public void OnMove(MoveData data) => Run(EventKind.Move, data);
    public void OnSubmit(EventData data) => Run(EventKind.Submit, data);
    public void OnCancel(EventData data) => Run(EventKind.Cancel, data);
}
