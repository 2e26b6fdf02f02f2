using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>The drag coordinator: knows the enabled containers and signals the target and the containers through a drag.</summary>
public static class DragMgr
{
    /// <summary>The registered containers, in registration order.</summary>
    public static readonly List<IDragAccept> m_list = [];

    static bool Live(IDragComponent? c) => c is Component { IsAlive: true };

    public static void Bind(IDragAccept component)
    {
        if (!m_list.Contains(component)) m_list.Add(component);
    }

    public static void Unbind(IDragAccept component) => m_list.Remove(component);

    public static void OnBeginDrag(IDragTarget target)
    {
        m_list.RemoveAll(static a => !Live(a));
        DragGlobal.target = target;
        target.OnBeginDrag();
        DragGlobal.parent = (target as Component)?.sceneObject.GetComponentInParent<DragAccept>();
        DragGlobal.accepts = m_list.Where(a => a.CanAccept(target)).ToList();
        DragGlobal.tsfMove = target.cloneType switch
        {
            DragCloneType.Clone => target.Clone().transform,
            DragCloneType.Self => target.tsf,
            _ => null,
        };
        DragGlobal.parent?.OnBeginDrag();
        foreach (IDragAccept a in DragGlobal.accepts) a.OnBeginDrag();
    }

    public static void OnClick(IDragTarget? target) => target?.OnClick();

    /// <summary>
    /// A drag step: the follower moves; when the container under the finger changed, the one left gets a drag-out
    /// and the one entered a drag-over, each followed by the target.
    /// </summary>
    public static void OnDrag(IDragTarget target, IDragAccept? accept)
    {
        target.OnDrag();
        if (accept == DragGlobal.accept) return;
        DragGlobal.oldAccept = DragGlobal.accept;
        DragGlobal.accept = accept;
        if (Live(DragGlobal.oldAccept))
        {
            DragGlobal.oldAccept!.OnDragOut();
            target.OnDragOut();
        }
        if (accept is not null)
        {
            accept.OnDragOver();
            target.OnDragOver();
        }
    }

    public static void OnEndDrag(IDragTarget target, IDragAccept? accept)
    {
        DragGlobal.accept = Live(accept) ? accept : null;
        target.OnEndDrag();
        if (Live(DragGlobal.parent)) DragGlobal.parent!.OnEndDrag();
        if (DragGlobal.accepts is { } accepts)
            foreach (IDragAccept a in accepts)
                if (Live(a)) a.OnEndDrag();
        if (target.cloneType == DragCloneType.Clone && DragGlobal.tsfMove is { IsAlive: true } copy) SceneObject.Destroy(copy.sceneObject);
        DragGlobal.Reset();
    }
}
