using Engine.Core;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// Sends events to components. <see cref="Send"/> delivers to the handlers on one chosen object;
/// <see cref="SendUp"/> walks from an object up the hierarchy to the first object with a handler of the kind and
/// delivers there. Only enabled components on active objects take events; a handler that throws is logged and the
/// other handlers on the object still get the event.
/// </summary>
public static class EventDelivery
{
    /// <summary>The target interface of each event kind.</summary>
    public static Type TargetType(EventKind kind) => kind switch
    {
        EventKind.PointerEnter => typeof(IPointerEnterTarget),
        EventKind.PointerExit => typeof(IPointerExitTarget),
        EventKind.PointerDown => typeof(IPointerDownTarget),
        EventKind.PointerUp => typeof(IPointerUpTarget),
        EventKind.Click => typeof(IClickTarget),
        EventKind.PotentialDrag => typeof(IPotentialDragTarget),
        EventKind.DragStart => typeof(IDragStartTarget),
        EventKind.Drag => typeof(IDragMoveTarget),
        EventKind.DragEnd => typeof(IDragEndTarget),
        EventKind.Drop => typeof(IDropTarget),
        EventKind.Scroll => typeof(IScrollTarget),
        EventKind.UpdateSelected => typeof(ISelectedUpdateTarget),
        EventKind.Select => typeof(ISelectTarget),
        EventKind.Deselect => typeof(IDeselectTarget),
        EventKind.Move => typeof(IMoveTarget),
        EventKind.Submit => typeof(ISubmitTarget),
        EventKind.Cancel => typeof(ICancelTarget),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an event kind"),
    };

    /// <summary>True when <paramref name="component"/> takes events of <paramref name="kind"/>.</summary>
    public static bool Handles(Component component, EventKind kind) =>
        Implements(component, kind) && (component is not ISelectiveTarget s || s.TakesEvent(kind));

    static bool Implements(Component component, EventKind kind) => kind switch
    {
        EventKind.PointerEnter => component is IPointerEnterTarget,
        EventKind.PointerExit => component is IPointerExitTarget,
        EventKind.PointerDown => component is IPointerDownTarget,
        EventKind.PointerUp => component is IPointerUpTarget,
        EventKind.Click => component is IClickTarget,
        EventKind.PotentialDrag => component is IPotentialDragTarget,
        EventKind.DragStart => component is IDragStartTarget,
        EventKind.Drag => component is IDragMoveTarget,
        EventKind.DragEnd => component is IDragEndTarget,
        EventKind.Drop => component is IDropTarget,
        EventKind.Scroll => component is IScrollTarget,
        EventKind.UpdateSelected => component is ISelectedUpdateTarget,
        EventKind.Select => component is ISelectTarget,
        EventKind.Deselect => component is IDeselectTarget,
        EventKind.Move => component is IMoveTarget,
        EventKind.Submit => component is ISubmitTarget,
        EventKind.Cancel => component is ICancelTarget,
        _ => false,
    };

    /// <summary>True when an enabled component on <paramref name="target"/> takes events of <paramref name="kind"/>.</summary>
    public static bool HasHandler(SceneObject? target, EventKind kind)
    {
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchyCore) return false;
        List<Component> list = target.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActiveAndEnabled && Handles(list[i], kind)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up the hierarchy with a handler of <paramref name="kind"/>, or null.</summary>
    public static SceneObject? FindHandler(SceneObject? start, EventKind kind)
    {
        if (!EngineObject.Alive(start)) return null;
        for (Transform? t = start.TransformCore; t is not null; t = t.ParentCore)
            if (HasHandler(t.owner, kind)) return t.owner;
        return null;
    }

    /// <summary>
    /// Delivers <paramref name="data"/> to every enabled handler of <paramref name="kind"/> on <paramref name="target"/>,
    /// in component order; true when there was at least one.
    /// </summary>
    public static bool Send(SceneObject? target, EventKind kind, EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchyCore) return false;
        List<Component> list = target.components;
        bool any = false;
        // A handler may add or remove components; the count is read again on every step and dead ones are skipped.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.isActiveAndEnabled || !Handles(c, kind)) continue;
            any = true;
            try { Deliver(c, kind, data); }
            catch (Exception e) { Log.Exception(e, $"{kind} event on {c.GetType().Name} of \"{target.NameCore}\""); }
            if (!EngineObject.Alive(target)) break;
        }
        return any;
    }

    /// <summary>Delivers to the first object from <paramref name="start"/> upwards that handles <paramref name="kind"/>; returns it, or null.</summary>
    public static SceneObject? SendUp(SceneObject? start, EventKind kind, EventData data)
    {
        SceneObject? target = FindHandler(start, kind);
        if (target is not null) Send(target, kind, data);
        return target;
    }

    static void Deliver(Component c, EventKind kind, EventData data)
    {
        switch (kind)
        {
            case EventKind.PointerEnter: ((IPointerEnterTarget)c).OnPointerEnter(Pointer(data, kind)); break;
            case EventKind.PointerExit: ((IPointerExitTarget)c).OnPointerExit(Pointer(data, kind)); break;
            case EventKind.PointerDown: ((IPointerDownTarget)c).OnPointerDown(Pointer(data, kind)); break;
            case EventKind.PointerUp: ((IPointerUpTarget)c).OnPointerUp(Pointer(data, kind)); break;
            case EventKind.Click: ((IClickTarget)c).OnClick(Pointer(data, kind)); break;
            case EventKind.PotentialDrag: ((IPotentialDragTarget)c).OnPotentialDrag(Pointer(data, kind)); break;
            case EventKind.DragStart: ((IDragStartTarget)c).OnDragStart(Pointer(data, kind)); break;
            case EventKind.Drag: ((IDragMoveTarget)c).OnDragMove(Pointer(data, kind)); break;
            case EventKind.DragEnd: ((IDragEndTarget)c).OnDragEnd(Pointer(data, kind)); break;
            case EventKind.Drop: ((IDropTarget)c).OnDrop(Pointer(data, kind)); break;
            case EventKind.Scroll: ((IScrollTarget)c).OnScroll(Pointer(data, kind)); break;
            case EventKind.UpdateSelected: ((ISelectedUpdateTarget)c).OnSelectedUpdate(data); break;
            case EventKind.Select: ((ISelectTarget)c).OnSelect(data); break;
            case EventKind.Deselect: ((IDeselectTarget)c).OnDeselect(data); break;
            case EventKind.Move:
                ((IMoveTarget)c).OnMove(data as MoveData ?? throw new ArgumentException($"a {kind} event needs move data, got {data.GetType().Name}", nameof(data)));
                break;
            case EventKind.Submit: ((ISubmitTarget)c).OnSubmit(data); break;
            case EventKind.Cancel: ((ICancelTarget)c).OnCancel(data); break;
        }
    }

    static PointerData Pointer(EventData data, EventKind kind) =>
        data as PointerData ?? throw new ArgumentException($"a {kind} event needs pointer data, got {data.GetType().Name}", nameof(data));
}
