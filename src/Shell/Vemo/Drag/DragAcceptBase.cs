namespace Vemo.Drag;

/// <summary>A container that takes drops of the groups in its bit mask; it is known to the coordinator while enabled.</summary>
public abstract class DragAcceptBase : DragComponent, IDragAccept
{
    public int m_group;

    public virtual int group { get => m_group; set => m_group = value; }

    /// <summary>A mask of 0 or 1 takes every target, a target of group <c>Any</c> goes into every container; otherwise its bit must be set.</summary>
    public virtual bool CanAccept(IDragTarget target)
    {
        if (m_group is 0 or 1 || target.group == DragFlag.Any) return true;
        return (m_group & (1 << ((int)target.group % 32))) != 0;
    }

    public override void OnBeginDrag() => SetStatus(DragTweenStatus.Drag);
    public override void OnDragOver() => SetStatus(DragTweenStatus.MoveOver);
    public override void OnDragOut() => SetStatus(DragTweenStatus.MoveOut);
    public override void OnEndDrag() => SetStatus(DragTweenStatus.End);

    protected override void OnEnabled() => DragMgr.Bind(this);

    protected override void OnDisabled() => DragMgr.Unbind(this);
}

/// <summary>The concrete container.</summary>
public class DragAccept : DragAcceptBase { }
