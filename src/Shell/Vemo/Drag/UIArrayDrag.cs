using Engine.Events;
using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>
/// A draggable icon of an array that reports to Lua instead of applying drop rules: Lua provides the follower, hears
/// the start, each step, the drop (the container's name and node) and plain clicks, and rearranges its data itself.
/// </summary>
public class UIArrayDrag : DragTarget
{
    const string ClearDragCall = "ClearDrag";

    public Action? OnCloneCB;
    public Action? OnStartDragCB;
    public Action? OnDragCB;
    public Action<string>? OnEndDragCB;
    public Action<Transform?>? OnEndDragTsfCB;
    public Action? OnClickCB;
    [NonSerialized] public SceneObject? cloneObj;
    [NonSerialized] public bool isDrag;
    public int dragType = 1;

    public void InitArrayDrag(Action? cloneFunc, Action? startFunc, Action<string>? endFunc, Action? onClick = null, Action<Transform?>? endTsfFunc = null)
    {
        OnCloneCB = cloneFunc;
        OnStartDragCB = startFunc;
        OnEndDragCB = endFunc;
        OnClickCB = onClick;
        OnEndDragTsfCB = endTsfFunc;
    }

    public void ClearArrayDrag()
    {
        OnCloneCB = null;
        OnStartDragCB = null;
        OnDragCB = null;
        OnEndDragCB = null;
        OnEndDragTsfCB = null;
        OnClickCB = null;
        cloneObj = null;
    }

    public void setCloneObj(SceneObject? obj) => cloneObj = obj;

    public void CloneObj(SceneObject? obj)
    {
        if (EngineObject.Alive(obj)) cloneObj = SceneObject.Clone(obj, obj.transform.parent);
    }

    /// <summary>Lets the object take drops (its <see cref="UIArrayDragAccept"/>) or not.</summary>
    public void AcceptEnable(bool able)
    {
        if (GetComponent<UIArrayDragAccept>() is { } accept) accept.enabled = able;
    }

    /// <summary>The follower Lua prepared (placed as the framework places its copies), or an empty object when it gave none.</summary>
    public override SceneObject Clone()
    {
        OnCloneCB?.Invoke();
        return EngineObject.Alive(cloneObj) ? PlaceFollower(cloneObj) : new SceneObject("drag follower");
    }

    public override void OnBeginDrag()
    {
        OnStartDragCB?.Invoke();
        base.OnBeginDrag();
    }

    public override void OnDrag()
    {
        base.OnDrag();
        OnDragCB?.Invoke();
        isDrag = true;
    }

    /// <summary>The drop is Lua's: the container's name (empty for none) and node; the object stays where it is.</summary>
    public override void OnEndDrag()
    {
        IDragAccept? accept = DragGlobal.accept;
        Transform? slot = accept is Component { IsAlive: true } ? accept.tsf : null;
        OnEndDragCB?.Invoke(slot?.sceneObject.name ?? "");
        OnEndDragTsfCB?.Invoke(slot);
        cloneObj = null;
        // The toolkit sends no click after a real drag; the mark is dropped once this frame's input is done, so only
        // a click of the very release is swallowed and the next one is reported.
        DelayedCalls.Call(this, ClearDragCall, 0f, () => isDrag = false);
    }

    public override void OnClick()
    {
        if (isDrag)
        {
            isDrag = false;
            return;
        }
        OnClickCB?.Invoke();
    }
}

/// <summary>A container of an array that records no status: the array's Lua code shows what it wants.</summary>
public class UIArrayDragAccept : DragAccept
{
    public override void OnBeginDrag() { }
    public override void OnDrag() { }
    public override void OnDragOver() { }
    public override void OnDragOut() { }
    public override void OnClick() { }
    public override void OnEndDrag() { }
}
