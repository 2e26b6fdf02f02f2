/*
 * Connects pointer drags and scroll bar presses to the list's snapping. Starting either one clears
 * the current snap, and releasing it requests another snap check. During a drag the list keeps its
 * own pointer data, and the layout's begin, move and end callbacks run after the list's state has
 * been updated.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Vemo.UI;

public sealed partial class ListView
{
    /// <summary>
    /// The null test has to stand before the button test, which reads eventData.
    /// </summary>
    bool IgnoresDrag(PointerData? eventData) => !mCanDrag || isTweening || eventData is null || eventData.button != PointerButton.Primary;

    public void OnBeginDrag(PointerData eventData)
    {
        if (IgnoresDrag(eventData)) return;
        mIsDraging = true;
        CacheDragPointerEventData(eventData);
        mCurSnapData.Clear();
        mOnBeginDragAction?.Invoke();
    }

    public void OnDrag(PointerData eventData)
    {
        if (IgnoresDrag(eventData)) return;
        CacheDragPointerEventData(eventData);
        mOnDragingAction?.Invoke();
    }

    public void OnEndDrag(PointerData eventData)
    {
        if (IgnoresDrag(eventData)) return;
        mPointerEventData = null;
        mIsDraging = false;
        // Runs with mIsDraging already false and before the snap check, so a snap target chosen by
        // the callback, such as a page turn, is in place when the check happens.
        mOnEndDragAction?.Invoke();
        ForceSnapUpdateCheck();
    }

    /// <summary>Keeps the list's own copy of the drag, so the drag can be restarted after the content moved.</summary>
    internal void CacheDragPointerEventData(PointerData eventData)
    {
        // One copy serves the whole drag; OnEndDrag sets it to null, so the next drag creates a
        // new one.
        mPointerEventData ??= new PointerData(UIEventSystem.current);
        mPointerEventData.button = eventData.button;
        mPointerEventData.position = eventData.position;
        mPointerEventData.pressHit = eventData.pressHit;
        mPointerEventData.currentHit = eventData.currentHit;
        mPointerEventData.pressCamera = eventData.pressCamera;
    }

    void IDragStartTarget.OnDragStart(PointerData data) => OnBeginDrag(data);
    void IDragMoveTarget.OnDragMove(PointerData data) => OnDrag(data);
    void IDragEndTarget.OnDragEnd(PointerData data) => OnEndDrag(data);

    /// <summary>Hooks the scroll bar of the list's direction, so pressing it holds the snap.</summary>
    internal void SetScrollbarListener()
    {
        // Cleared first so that a list without a live bar does not keep an earlier listener.
        mScrollBarClickEventListener = null;
        ScrollBar? bar = mIsVertList ? mScrollArea!.verticalScrollBar : mScrollArea!.horizontalScrollBar;
        if (bar is null || !bar.IsAlive) return;
        mScrollBarClickEventListener = ClickEventListener.Get(bar.sceneObject);
        mScrollBarClickEventListener.SetPointerDownHandler(OnPointerDownInScrollBar);
        mScrollBarClickEventListener.SetPointerUpHandler(OnPointerUpInScrollBar);
    }

    internal void OnPointerDownInScrollBar(SceneObject obj) => mCurSnapData.Clear();

    internal void OnPointerUpInScrollBar(SceneObject obj) => ForceSnapUpdateCheck();

    /// <summary>Re-evaluates the nearest item once more although the content has not moved.</summary>
    public void ForceSnapUpdateCheck()
    {
        // Raises the pending count to at least 1 and leaves a larger one untouched.
        if (mLeftSnapUpdateExtraCount < 1) mLeftSnapUpdateExtraCount = 1;
    }
}
