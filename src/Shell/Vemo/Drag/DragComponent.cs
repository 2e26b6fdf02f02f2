using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>Common signal handling of draggable objects and containers: each signal records a status on the object's <see cref="DragTweenData"/>.</summary>
public class DragComponent : Component, IDragComponent
{
    [NonSerialized] protected DragTweenData? m_tweenData;

    public virtual Transform tsf => transform;

    protected override void OnStarted() => m_tweenData = GetComponent<DragTweenData>();

    public virtual void OnDragOut() => SetStatus(DragTweenStatus.MoveOut);
    public virtual void OnDragOver() => SetStatus(DragTweenStatus.MoveOver);
    public virtual void OnBeginDrag() => SetStatus(DragTweenStatus.Drag);
    public virtual void OnDrag() { }
    public virtual void OnClick() { }
    public virtual void OnEndDrag() { }

    public virtual void SetStatus(DragTweenStatus status, Transform? tsf = null) => (m_tweenData ??= GetComponent<DragTweenData>())?.SetStatus(status, tsf);
}

/// <summary>Records the latest status signalled to its object; animations for the statuses are the screens' own.</summary>
public class DragTweenData : Component
{
    public DragTweenStatus m_cur = DragTweenStatus.None;

    public virtual void SetStatus(DragTweenStatus status, Transform? tsf) => m_cur = status;

    public virtual void SetNormal(Transform? target) { }
}
