using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>Receives the drag signals of the coordinator.</summary>
public interface IDragComponent
{
    Transform tsf { get; }
    void OnBeginDrag();
    void OnDrag();
    void OnClick();
    void OnDragOver();
    void OnDragOut();
    void OnEndDrag();
    void SetStatus(DragTweenStatus status, Transform? tsf);
}

/// <summary>A draggable object.</summary>
public interface IDragTarget : IDragComponent
{
    DragFlag group { get; }
    DragCloneType cloneType { get; }
    float delayTime { get; }

    /// <summary>Makes the copy that follows the finger and returns its object.</summary>
    SceneObject Clone();
}

/// <summary>A container that takes drops.</summary>
public interface IDragAccept : IDragComponent
{
    /// <summary>The bit mask of the groups it takes.</summary>
    int group { get; }

    bool CanAccept(IDragTarget target);
}
