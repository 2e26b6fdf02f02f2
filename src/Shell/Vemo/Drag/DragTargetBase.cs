using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Vemo.Drag;

/// <summary>A draggable object: its group, what follows the finger, and the hold before a press picks it up.</summary>
public abstract class DragTargetBase : DragComponent, IDragTarget
{
    public DragCloneType m_cloneType = DragCloneType.Clone;
    public DragFlag m_group = DragFlag.Any;
    public float m_delayTime = 0.1f;
    public ComponentType m_componentType = ComponentType.UI;

    public virtual DragCloneType cloneType { get => m_cloneType; set => m_cloneType = value; }
    public virtual DragFlag group { get => m_group; set => m_group = value; }
    public virtual float delayTime { get => m_delayTime; set => m_delayTime = value; }
    public ComponentType componentType { get => m_componentType; set => m_componentType = value; }

    public override void OnBeginDrag() => SetStatus(DragTweenStatus.Drag);
    public override void OnDragOver() => SetStatus(DragTweenStatus.MoveOver);
    public override void OnDragOut() => SetStatus(DragTweenStatus.MoveOut);
    public override void OnEndDrag() => SetStatus(DragTweenStatus.End);

    /// <summary>The follower jumps to the finger.</summary>
    public override void OnDrag()
    {
        if (DragGlobal.tsfMove is { IsAlive: true } follower) follower.position = DragGlobal.currentPos;
    }

    /// <summary>A copy of the object beside it, drawn over the other UI and never taking the pointer.</summary>
    public virtual SceneObject Clone() => PlaceFollower(SceneObject.Clone(sceneObject, transform.parent));

    /// <summary>Puts <paramref name="follower"/> where copies go: over the UI of the nearest canvas, at this object's pose, hit-transparent.</summary>
    protected SceneObject PlaceFollower(SceneObject follower)
    {
        Transform t = transform, f = follower.transform;
        if (m_componentType == ComponentType.UI)
        {
            CanvasGroup group = follower.GetComponent<CanvasGroup>() ?? follower.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            group.interactable = false;
            if (sceneObject.GetComponentInParent<Canvas>() is { } canvas) f.SetParent(canvas.transform, true);
        }
        f.position = t.position;
        f.localScale = t.localScale;
        f.localRotation = t.localRotation;
        return follower;
    }
}

/// <summary>A draggable object with the drop rules of <see cref="endDragType"/>.</summary>
public class DragTarget : DragTargetBase
{
    public EndDragType endDragType = EndDragType.NeedAccept;

    /// <summary>
    /// The drop: on a container, <c>Any</c> and <c>NeedAccept</c> move into it and <c>Change</c> swaps places with it;
    /// on nothing, <c>NeedAccept</c> and <c>Change</c> go back, <c>OutAccept</c> is destroyed and <c>Any</c> stays.
    /// </summary>
    public override void OnEndDrag()
    {
        base.OnEndDrag();
        IDragAccept? accept = DragGlobal.accept;
        Transform me = transform;
        if (accept is Component { IsAlive: true })
        {
            Transform slot = accept.tsf;
            switch (endDragType)
            {
                case EndDragType.Any or EndDragType.NeedAccept:
                    me.position = slot.position;
                    me.SetParent(slot, true);
                    break;
                // Swapping with a container that holds this object (its own slot) would make each the other's
                // parent; such a drop puts the object back instead.
                case EndDragType.Change when me.IsChildOf(slot):
                    me.position = DragGlobal.startPos;
                    break;
                case EndDragType.Change:
                    Transform? formerParent = me.parent;
                    me.position = slot.position;
                    me.SetParent(slot.parent, true);
                    slot.position = DragGlobal.startPos;
                    slot.SetParent(formerParent, true);
                    break;
            }
            return;
        }
        switch (endDragType)
        {
            case EndDragType.NeedAccept or EndDragType.Change: me.position = DragGlobal.startPos; break;
            case EndDragType.OutAccept: SceneObject.Destroy(sceneObject); break;
        }
    }
}
