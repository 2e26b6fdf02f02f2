using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// Turns this frame's pointers (the mouse and any number of touches) and keys into events, run by the
/// <see cref="UIEventSystem"/> on the same object once a frame. Per pointer: enter and exit as it moves over objects;
/// down on press (to the nearest handler up from the hit object, or the nearest click handler when none), then a
/// potential-drag to the nearest drag handler; once it has moved the system's drag threshold from the press, drag
/// start and drag moves (the pressed object gets its up then and can no longer be clicked); on release up to the
/// pressed object, a click when released over the object that took the press and no drag began, else a drop on
/// the object under it, then drag end. The wheel scrolls the nearest scroll handler under the mouse. Keys go to the
/// selected object: an update every frame, then (unless the update used the event) arrows as moves, Enter as submit
/// and Escape as cancel.
/// </summary>
public sealed class PointerInputModule : Component
{
    [NonSerialized] readonly Dictionary<int, PointerData> pointers = [];
    [NonSerialized] readonly List<HitResult> hits = [];
    [NonSerialized] readonly List<int> seen = [];
    [NonSerialized] readonly List<int> stale = [];
    [NonSerialized] MoveData? moveData;
    [NonSerialized] EventData? keyData;

    /// <summary>The state of pointer <paramref name="pointerId"/> as of this frame, or null when it is not tracked.</summary>
    public PointerData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Every pointer tracked now (the mouse and pressed touches).</summary>
    public IEnumerable<PointerData> trackedPointers => pointers.Values;

    /// <summary>Runs one frame of input; the event system calls it from its frame update.</summary>
    internal void Process(UIEventSystem system)
    {
        bool used = SendSelectedUpdate(system);
        ProcessPointers(system);
        if (system.sendNavigationEvents && !used) SendNavigation(system);
    }

    void ProcessPointers(UIEventSystem system)
    {
        seen.Clear();
        IReadOnlyList<Pointer> list = InputState.Pointers;
        for (int i = 0; i < list.Count; i++)
        {
            Pointer p = list[i];
            seen.Add(p.Id);
            ProcessPointer(system, p);
            if (!isActiveAndEnabled || UIEventSystem.current != system) return;
        }
        // A touch that disappears without an end (the source was reset) is let go as cancelled.
        stale.Clear();
        foreach (int id in pointers.Keys) if (!seen.Contains(id)) stale.Add(id);
        foreach (int id in stale)
        {
            PointerData d = pointers[id];
            ReleasePress(d, cancelled: true);
            UpdateHover(d, null);
            if (id != 0) pointers.Remove(id);
        }
    }

    void ProcessPointer(UIEventSystem system, Pointer p)
    {
        if (!pointers.TryGetValue(p.Id, out PointerData? data))
        {
            data = new PointerData(system) { pointerId = p.Id };
            data.position = PointerData.InputToScreen(p.Position);
            pointers.Add(p.Id, data);
        }
        data.Reset();
        data.button = p.Button switch
        {
            InputButton.Secondary => PointerButton.Secondary,
            InputButton.Middle => PointerButton.Middle,
            _ => PointerButton.Primary,
        };
        Vector2 position = PointerData.InputToScreen(p.Position);
        data.delta = p.Phase == PointerPhase.Began && !p.IsMouse ? Vector2.zero : position - data.position;
        data.position = position;
        data.scrollDelta = p.IsMouse ? InputState.Wheel : Vector2.zero;

        system.RaycastAll(data, hits);
        data.currentHit = FirstValid(hits);
        hits.Clear();
        SceneObject? over = data.hitObject;

        switch (p.Phase)
        {
            case PointerPhase.Began:
                UpdateHover(data, over);
                Press(system, data);
                break;
            case PointerPhase.Ended or PointerPhase.Canceled:
                ReleasePress(data, cancelled: p.Phase == PointerPhase.Canceled);
                if (p.IsMouse) UpdateHover(data, over);
                else
                {
                    UpdateHover(data, null);
                    pointers.Remove(p.Id);
                }
                break;
            default:
                UpdateHover(data, over);
                DragStep(system, data);
                break;
        }

        if (data.scrollDelta.sqrMagnitude > 0f)
        {
            data.Reset();
            EventDelivery.SendUp(over, EventKind.Scroll, data);
        }
    }

    static HitResult FirstValid(List<HitResult> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].isValid) return list[i];
        return default;
    }

    static void Press(UIEventSystem system, PointerData data)
    {
        SceneObject? over = data.hitObject;
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pressHit = data.currentHit;
        data.pressCamera = data.currentHit.raycaster?.eventCamera;
        data.isPressed = true;

        // Pressing anything but the selected object (or a child that selects it) clears the selection.
        if (EventDelivery.FindHandler(over, EventKind.Select) != system.selectedObject) system.SetSelected(null, data);

        data.Reset();
        SceneObject? taker = EventDelivery.SendUp(over, EventKind.PointerDown, data) ?? EventDelivery.FindHandler(over, EventKind.Click);
        float now = Time.unscaledTime;
        if (taker is not null && taker == data.lastPressed && now - data.clickTime < system.multiClickSeconds) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pressed = taker;
        data.rawPressed = over;

        data.dragged = EventDelivery.FindHandler(over, EventKind.Drag);
        if (data.dragged is not null)
        {
            data.Reset();
            EventDelivery.Send(data.dragged, EventKind.PotentialDrag, data);
        }
    }

    static void ReleasePress(PointerData data, bool cancelled)
    {
        if (!data.isPressed) return;
        SceneObject? over = data.hitObject;
        data.Reset();
        EventDelivery.Send(data.pressed, EventKind.PointerUp, data);
        SceneObject? clickTaker = EventDelivery.FindHandler(over, EventKind.Click);
        data.Reset();
        if (!cancelled && data.pressed is not null && data.pressed == clickTaker && data.eligibleForClick)
            EventDelivery.Send(data.pressed, EventKind.Click, data);
        else if (!cancelled && data.dragged is not null && data.dragging)
            EventDelivery.SendUp(over, EventKind.Drop, data);

        data.eligibleForClick = false;
        data.lastPressed = data.pressed;
        data.pressed = null;
        data.rawPressed = null;
        data.isPressed = false;
        if (data.dragged is not null && data.dragging)
        {
            data.Reset();
            EventDelivery.Send(data.dragged, EventKind.DragEnd, data);
        }
        data.dragging = false;
        data.dragged = null;
    }

    static void DragStep(UIEventSystem system, PointerData data)
    {
        if (!data.isPressed || !EngineObject.Alive(data.dragged)) return;
        if (!data.dragging && data.isMoving && CrossedThreshold(system, data))
        {
            data.Reset();
            EventDelivery.Send(data.dragged, EventKind.DragStart, data);
            data.dragging = true;
        }
        if (!data.dragging || !data.isMoving) return;
        if (data.pressed != data.dragged)
        {
            data.Reset();
            EventDelivery.Send(data.pressed, EventKind.PointerUp, data);
            data.eligibleForClick = false;
            data.pressed = null;
            data.rawPressed = null;
        }
        data.Reset();
        if (EngineObject.Alive(data.dragged)) EventDelivery.Send(data.dragged, EventKind.Drag, data);
    }

    static bool CrossedThreshold(UIEventSystem system, PointerData data)
    {
        if (!data.useDragThreshold) return true;
        float t = system.dragThreshold;
        return (data.position - data.pressPosition).sqrMagnitude >= t * t;
    }

    /// <summary>Sends exits to the hovered objects that are not above <paramref name="over"/>, then enters to the new ones.</summary>
    static void UpdateHover(PointerData data, SceneObject? over)
    {
        if (data.entered == over && (over is null || data.hovered.Contains(over))) return;
        List<SceneObject> hovered = data.hovered;
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            SceneObject h = hovered[i];
            if (over is not null && EngineObject.Alive(h) && IsAtOrAbove(h, over)) continue;
            hovered.RemoveAt(i);
            data.Reset();
            EventDelivery.Send(h, EventKind.PointerExit, data);
        }
        data.entered = over;
        if (over is null) return;
        for (Transform? t = over.TransformCore; t is not null; t = t.ParentCore)
        {
            SceneObject o = t.owner!;
            if (hovered.Contains(o)) continue;
            hovered.Add(o);
            data.Reset();
            EventDelivery.Send(o, EventKind.PointerEnter, data);
        }
    }

    static bool IsAtOrAbove(SceneObject candidate, SceneObject below)
    {
        for (Transform? t = below.TransformCore; t is not null; t = t.ParentCore)
            if (t.owner == candidate) return true;
        return false;
    }

    bool SendSelectedUpdate(UIEventSystem system)
    {
        SceneObject? target = system.selectedObject;
        if (target is null) return false;
        EventData e = keyData ??= new EventData(system);
        e.Reset();
        EventDelivery.Send(target, EventKind.UpdateSelected, e);
        return e.used;
    }

    void SendNavigation(UIEventSystem system)
    {
        SceneObject? target = system.selectedObject;
        if (target is null) return;
        float x = (InputState.WasKeyPressed(Key.Right) ? 1f : 0f) - (InputState.WasKeyPressed(Key.Left) ? 1f : 0f);
        float y = (InputState.WasKeyPressed(Key.Up) ? 1f : 0f) - (InputState.WasKeyPressed(Key.Down) ? 1f : 0f);
        if (x != 0f || y != 0f)
        {
            MoveData m = moveData ??= new MoveData(system);
            m.Reset();
            m.axis = new Vector2(x, y);
            EventDelivery.Send(target, EventKind.Move, m);
            if (m.used) return;
        }
        EventData e = keyData ??= new EventData(system);
        if (InputState.WasKeyPressed(Key.Enter)) { e.Reset(); EventDelivery.Send(system.selectedObject, EventKind.Submit, e); }
        if (InputState.WasKeyPressed(Key.Escape)) { e.Reset(); EventDelivery.Send(system.selectedObject, EventKind.Cancel, e); }
    }

    /// <summary>Lets go of every press and hover (the system or module is switching off): ups, drag ends and exits are sent.</summary>
    internal void Release()
    {
        foreach (PointerData d in pointers.Values)
        {
            ReleasePress(d, cancelled: true);
            UpdateHover(d, null);
        }
        pointers.Clear();
    }

    protected override void OnDisabled() => Release();
}
