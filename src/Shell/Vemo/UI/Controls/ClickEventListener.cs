using Engine.Events;
using Engine.Scenes;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// Turns the pointer events of its object into plain callbacks with that object: click (or double click on the
/// second click in a row), pointer down and pointer up. An unset handler means nothing is called.
/// </summary>
public sealed class ClickEventListener : Component, IClickTarget, IPointerDownTarget, IPointerUpTarget
{
    Callback<SceneObject>? mClickedHandler, mDoubleClickedHandler, mOnPointerDownHandler, mOnPointerUpHandler;
    bool mIsPressed;

    /// <summary>The listener on <paramref name="obj"/>, added when it has none.</summary>
    public static ClickEventListener Get(SceneObject obj) => obj.GetComponent<ClickEventListener>() ?? obj.AddComponent<ClickEventListener>();

    /// <summary>True while a pointer is down on the object.</summary>
    public bool IsPressd => mIsPressed;

    public void SetClickEventHandler(Callback<SceneObject>? handler) => mClickedHandler = handler;

    public void SetDoubleClickEventHandler(Callback<SceneObject>? handler) => mDoubleClickedHandler = handler;

    public void SetPointerDownHandler(Callback<SceneObject>? handler) => mOnPointerDownHandler = handler;

    public void SetPointerUpHandler(Callback<SceneObject>? handler) => mOnPointerUpHandler = handler;

    public void OnPointerClick(PointerData eventData)
    {
        if (eventData.clickCount == 2) mDoubleClickedHandler?.Invoke(sceneObject);
        else mClickedHandler?.Invoke(sceneObject);
    }

    public void OnPointerDown(PointerData eventData)
    {
        mIsPressed = true;
        mOnPointerDownHandler?.Invoke(sceneObject);
    }

    public void OnPointerUp(PointerData eventData)
    {
        mIsPressed = false;
        mOnPointerUpHandler?.Invoke(sceneObject);
    }

    void IClickTarget.OnClick(PointerData data) => OnPointerClick(data);
}
