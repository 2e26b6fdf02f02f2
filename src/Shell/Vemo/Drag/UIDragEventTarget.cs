using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.UI;

namespace Vemo.Drag;

/// <summary>The input side of a draggable object: finds the <see cref="DragTargetBase"/> on its object.</summary>
public abstract class DragEventTarget : Component
{
    [NonSerialized] protected DragTargetBase? m_target;

    public DragTargetBase? target => m_target is { IsAlive: true } ? m_target : m_target = GetComponent<DragTargetBase>();
}

/// <summary>
/// Turns pointer input on a UI object into drag calls: a press held for the target's delay picks it up; a swipe
/// before that goes on to the control behind it (the scroll view of a list of icons), which scrolls instead.
/// </summary>
public class UIDragEventTarget : DragEventTarget, IPointerDownTarget, IPointerUpTarget, IClickTarget, IPotentialDragTarget,
    IDragStartTarget, IDragMoveTarget, IDragEndTarget, IHitFilter
{
    const string StartCall = "StartDrag";

    [NonSerialized] protected bool m_isDrag;
    [NonSerialized] protected RectNode? m_rtsf;
    [NonSerialized] protected SceneObject? m_popupTarget;
    [NonSerialized] readonly Action startDrag;

    public UIDragEventTarget() => startDrag = StartDrag;

    public bool isDrag => m_isDrag;

    protected override void OnCreated() => m_rtsf = transform as RectNode;

    public virtual void OnPointerDown(PointerData eventData)
    {
        if (target is { } t)
        {
            DragGlobal.startPos = transform.position;
            if (t.delayTime > 0f) DelayedCalls.Call(this, StartCall, t.delayTime, startDrag);
            else StartDrag();
        }
        m_popupTarget = null;
    }

    public virtual void OnPotentialDrag(PointerData eventData)
    {
        m_popupTarget = EventUnits.FindNextPropagationTarget(eventData, sceneObject, EventKind.PotentialDrag);
        EventUnits.ExecuteEvent(eventData, m_popupTarget, EventKind.PotentialDrag);
    }

    public virtual void OnDragStart(PointerData eventData) => EventUnits.ExecuteEvent(eventData, m_popupTarget, EventKind.DragStart);

    public virtual void OnDragMove(PointerData eventData)
    {
        if (!m_isDrag)
        {
            DelayedCalls.Cancel(this, StartCall);
            EventUnits.ExecuteEvent(eventData, m_popupTarget, EventKind.Drag);
            return;
        }
        if (target is not { } t || m_rtsf is null) return;
        if (ScreenGeometry.ScreenPointToWorldPoint(m_rtsf, eventData.position, eventData.pressCamera, out Vector3 world)) DragGlobal.currentPos = world;
        DragMgr.OnDrag(t, AcceptUnder(eventData));
    }

    public virtual void OnDragEnd(PointerData eventData)
    {
        EventUnits.ExecuteEvent(eventData, m_popupTarget, EventKind.DragEnd);
        m_popupTarget = null;
    }

    public virtual void OnPointerUp(PointerData eventData)
    {
        if (target is { } t)
        {
            DelayedCalls.Cancel(this, StartCall);
            if (m_isDrag) DragMgr.OnEndDrag(t, AcceptUnder(eventData));
        }
        m_isDrag = false;
    }

    public virtual void OnPointerClick(PointerData eventData) => DragMgr.OnClick(target);

    void IClickTarget.OnClick(PointerData eventData) => OnPointerClick(eventData);

    /// <summary>The drag itself starts: the coordinator takes over.</summary>
    protected virtual void StartDrag()
    {
        if (target is not { } t) return;
        m_isDrag = true;
        DragMgr.OnBeginDrag(t);
    }

    /// <summary>The first accepting container whose rectangle holds the pointer; none, noting whether it left its starting container.</summary>
    protected IDragAccept? AcceptUnder(PointerData eventData)
    {
        if (DragGlobal.accepts is { } accepts)
        {
            foreach (IDragAccept a in accepts)
                if (a is Component { IsAlive: true } && a.tsf is RectNode r && r.sceneObject.activeInHierarchy
                    && ScreenGeometry.ContainsScreenPoint(r, eventData.position, eventData.pressCamera)) return a;
        }
        if (DragGlobal.parent is Component { IsAlive: true } && DragGlobal.parent.tsf is RectNode home)
            DragGlobal.outParent = !ScreenGeometry.ContainsScreenPoint(home, eventData.position, eventData.pressCamera);
        return null;
    }

    /// <summary>The object takes every point of its rectangle.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera) => true;
}
