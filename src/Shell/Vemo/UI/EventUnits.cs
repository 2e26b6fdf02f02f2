using Engine.Events;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// Passes a pointer event on to the next handler under the pointer, so that a widget that takes an event (a button
/// in a scrolling list, a draggable icon) does not keep it from the control behind it. The generic forms name the
/// handler by its target interface (<c>ExecuteEvent&lt;IPointerDownTarget&gt;</c>); Lua uses the forms that take
/// the event kind.
/// </summary>
public static class EventUnits
{
    /// <summary>The event kind each handler interface receives.</summary>
    public static readonly IReadOnlyDictionary<Type, EventKind> handlers = new Dictionary<Type, EventKind>
    {
        [typeof(IPointerEnterTarget)] = EventKind.PointerEnter,
        [typeof(IPointerExitTarget)] = EventKind.PointerExit,
        [typeof(IPointerDownTarget)] = EventKind.PointerDown,
        [typeof(IPointerUpTarget)] = EventKind.PointerUp,
        [typeof(IClickTarget)] = EventKind.Click,
        [typeof(IPotentialDragTarget)] = EventKind.PotentialDrag,
        [typeof(IDragStartTarget)] = EventKind.DragStart,
        [typeof(IDragMoveTarget)] = EventKind.Drag,
        [typeof(IDragEndTarget)] = EventKind.DragEnd,
        [typeof(IDropTarget)] = EventKind.Drop,
        [typeof(IScrollTarget)] = EventKind.Scroll,
        [typeof(ISelectedUpdateTarget)] = EventKind.UpdateSelected,
        [typeof(ISelectTarget)] = EventKind.Select,
        [typeof(IDeselectTarget)] = EventKind.Deselect,
        [typeof(IMoveTarget)] = EventKind.Move,
        [typeof(ISubmitTarget)] = EventKind.Submit,
        [typeof(ICancelTarget)] = EventKind.Cancel,
    };

    /// <summary>Reused for every raycast; emptied before each call returns.</summary>
    public static readonly List<HitResult> raycastList = [];

    static EventKind KindOf<T>() => handlers.TryGetValue(typeof(T), out EventKind kind) ? kind
        : throw new ArgumentException($"{typeof(T).Name} is not a pointer-event handler kind: use one of the event target interfaces");

    /// <summary>Delivers <paramref name="eventData"/> to <paramref name="target"/> as an event of handler kind <typeparamref name="T"/>.</summary>
    public static void ExecuteEvent<T>(EventData? eventData, SceneObject? target) => ExecuteEvent(eventData, target, KindOf<T>());

    /// <summary>Delivers <paramref name="eventData"/> to <paramref name="target"/> as an event of <paramref name="kind"/>; nothing when either is missing.</summary>
    public static void ExecuteEvent(EventData? eventData, SceneObject? target, EventKind kind)
    {
        if (eventData is null || !EngineObject.Alive(target)) return;
        EventDelivery.Send(target, kind, eventData);
    }

    /// <summary>The next object behind <paramref name="current"/> under the pointer that handles <typeparamref name="T"/>; it becomes the event's current hit.</summary>
    public static SceneObject? FindNextPropagationTarget<T>(PointerData eventData, SceneObject current) =>
        FindNextPropagationTarget(eventData, current, KindOf<T>());

    /// <summary>
    /// Among the hits under the pointer that lie after <paramref name="current"/>'s hit, the first whose object (or an
    /// ancestor) handles <paramref name="kind"/> with a handler that is not <paramref name="current"/> itself. That hit
    /// becomes the event's current hit. Null when there is none, or when <paramref name="current"/> is not under the pointer.
    /// </summary>
    public static SceneObject? FindNextPropagationTarget(PointerData eventData, SceneObject current, EventKind kind)
    {
        if (!Raycast(eventData)) return null;
        try
        {
            int mine = IndexOf(current);
            if (mine < 0) return null;
            for (int i = mine + 1; i < raycastList.Count; i++)
            {
                SceneObject? handler = EventDelivery.FindHandler(raycastList[i].sceneObject, kind);
                if (handler is null || handler == current) continue;
                eventData.currentHit = raycastList[i];
                return handler;
            }
            return null;
        }
        finally { raycastList.Clear(); }
    }

    /// <summary>Finds the next target behind <paramref name="current"/> and delivers the event to it; returns the target.</summary>
    public static SceneObject? ExecutePropagationEvent<T>(PointerData eventData, SceneObject current) =>
        ExecutePropagationEvent(eventData, current, KindOf<T>());

    /// <summary>Finds the next target of <paramref name="kind"/> behind <paramref name="current"/> and delivers the event to it; returns the target.</summary>
    public static SceneObject? ExecutePropagationEvent(PointerData eventData, SceneObject current, EventKind kind)
    {
        SceneObject? target = FindNextPropagationTarget(eventData, current, kind);
        if (target is not null) ExecuteEvent(eventData, target, kind);
        return target;
    }

    /// <summary>The handler of <typeparamref name="T"/> (on the object or an ancestor) of the hit just before <paramref name="current"/>'s hit.</summary>
    public static SceneObject? FindPropagationTarget<T>(PointerData eventData, SceneObject current) =>
        FindPropagationTarget(eventData, current, KindOf<T>());

    /// <summary>The handler of <paramref name="kind"/> (on the object or an ancestor) of the hit just before <paramref name="current"/>'s hit, or null.</summary>
    public static SceneObject? FindPropagationTarget(PointerData eventData, SceneObject current, EventKind kind)
    {
        if (!Raycast(eventData)) return null;
        try
        {
            int mine = IndexOf(current);
            return mine > 0 ? EventDelivery.FindHandler(raycastList[mine - 1].sceneObject, kind) : null;
        }
        finally { raycastList.Clear(); }
    }

    static bool Raycast(PointerData eventData)
    {
        UIEventSystem? system = eventData.system ?? UIEventSystem.current;
        if (system is null) return false;
        system.RaycastAll(eventData, raycastList);
        return true;
    }

    static int IndexOf(SceneObject current)
    {
        for (int i = 0; i < raycastList.Count; i++)
            if (raycastList[i].sceneObject == current) return i;
        return -1;
    }
}
