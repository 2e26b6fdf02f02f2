using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

public sealed partial class ListView
{
    const int MaxUpdateSteps = 9999;

    protected override void OnFrame()
    {
        if (!mListViewInited) return;
        Engine.UI.Controls.ScrollArea area = mScrollArea!;
        if (mNeedAdjustVec)
        {
            mNeedAdjustVec = false;
            Vector2 v = area.velocity;
            if (mIsVertList ? v.y * mAdjustedVec.y > 0f : v.x * mAdjustedVec.x > 0f) area.velocity = mAdjustedVec;
        }
        if (mSupportScrollBar) mItemPosMgr!.Update(false);
        UpdateSnapMove(false);
        UpdateListView(mDistanceForRecycle0, mDistanceForRecycle1, mDistanceForNew0, mDistanceForNew1);
        ClearAllTmpRecycledItem();
        mLastFrameContainerPos = mContainerTrans!.localPosition;
    }

    /// <summary>
    /// Adds and recycles items until the shown list fits the viewport: <paramref name="distanceForRecycle0"/> and
    /// <paramref name="distanceForRecycle1"/> are how far beyond the start and end edge an item may be before it is
    /// recycled, <paramref name="distanceForNew0"/> and <paramref name="distanceForNew1"/> how much content must lie
    /// beyond each edge before no more is added.
    /// </summary>
    public void UpdateListView(float distanceForRecycle0, float distanceForRecycle1, float distanceForNew0, float distanceForNew1)
    {
        if (!mListViewInited) return;
        if (mUseAppearInterval && isTweening)
        {
            if (Time.time < next_update_time) return;
            float previous = next_update_time;
            next_update_time = Time.time + mRowColAppearInterval;
            if (previous == 0f)
            {
                IsTweening = true;
                return;
            }
            IsTweening = mIsVertList
                ? UpdateForVertList(distanceForRecycle0, distanceForRecycle1, distanceForNew0, distanceForNew1)
                : UpdateForHorizontalList(distanceForRecycle0, distanceForRecycle1, distanceForNew0, distanceForNew1);
            if (isTweening)
            {
                PlayItemTween();
                hasPlayFirst = true;
                return;
            }
        }
        mListUpdateCheckFrameCount++;
        int steps = 0;
        while (true)
        {
            steps++;
            if (steps >= MaxUpdateSteps)
            {
                Log.Error(mIsVertList
                    ? "UpdateListView Vertical while loop " + steps + " times! something is wrong!"
                    : "UpdateListView  Horizontal while loop " + steps + " times! something is wrong!");
                break;
            }
            bool changed = mIsVertList
                ? UpdateForVertList(distanceForRecycle0, distanceForRecycle1, distanceForNew0, distanceForNew1)
                : UpdateForHorizontalList(distanceForRecycle0, distanceForRecycle1, distanceForNew0, distanceForNew1);
            if (!changed) break;
        }
        if (!isAnimPlayed) isAnimPlayed = true;
    }

    /// <summary>The item for <paramref name="index"/> from the provider, stamped with the index and this pass; null past the ends.</summary>
    internal ListViewItem? GetNewItemByIndex(int index)
    {
        if (mSupportScrollBar && index < 0) return null;
        if (mItemTotalCount > 0 && index >= mItemTotalCount) return null;
        ListViewItem? item = mOnGetItemByIndex?.Invoke(this, index);
        if (item is null) return null;
        item.mItemIndex = index;
        item.mItemCreatedCheckFrameCount = mListUpdateCheckFrameCount;
        return item;
    }

    bool MayRecycle(ListViewItem item) => !mIsDraging && item.mItemCreatedCheckFrameCount != mListUpdateCheckFrameCount;

    /// <summary>Item edges in the viewport's space, from the item's world corners (bottom-left and top-right).</summary>
    void EdgesInViewport(ListViewItem item, in Matrix4x4 toView, out Vector3 bottomLeft, out Vector3 topRight)
    {
        item.CachedLayout.GetWorldCorners(mItemWorldCorners);
        bottomLeft = toView.MultiplyPoint3x4(mItemWorldCorners[0]);
        topRight = toView.MultiplyPoint3x4(mItemWorldCorners[2]);
    }

    void Place(ListViewItem item, float main)
    {
        RectNode layout = item.CachedLayout;
        layout.anchoredPosition = mIsVertList ? new Vector2(item.mStartPosOffset, main) : new Vector2(main, item.mStartPosOffset);
        Vector3 local = layout.localPosition;
        if (local.z != 0f) layout.localPosition = new Vector3(local.x, local.y, 0f);
    }

    float ItemLength(ListViewItem item) => mIsVertList ? item.CachedLayout.rect.height : item.CachedLayout.rect.width;

    float ContainerMain => mIsVertList ? mContainerTrans!.anchoredPosition.y : mContainerTrans!.anchoredPosition.x;

    void MoveContainer(float by)
    {
        Vector2 p = mContainerTrans!.anchoredPosition;
        if (mIsVertList) p.y += by; else p.x += by;
        mContainerTrans.anchoredPosition = p;
    }

    /// <summary>Shows the first item where the viewport's start edge is (or where the size index says it lies).</summary>
    bool AddFirstItem(float pos)
    {
        int index = 0;
        float itemPos = pos;
        if (mSupportScrollBar) GetPlusItemIndexAndPosAtGivenPos(pos, out index, out itemPos);
        ListViewItem? item = GetNewItemByIndex(index);
        if (item is null) return false;
        if (mSupportScrollBar) SetItemSize(index, ItemLength(item), item.mPadding);
        mItemList.Add(item);
        bool negative = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.RightToLeft;
        Place(item, negative ? -itemPos : itemPos);
        UpdateContentSize();
        return true;
    }

    bool RecycleShown(int shownIndex)
    {
        ListViewItem item = mItemList[shownIndex];
        mItemList.RemoveAt(shownIndex);
        RecycleItemTmp(item);
        if (!mSupportScrollBar)
        {
            UpdateContentSize();
            CheckIfNeedUpdataItemPos();
        }
        return true;
    }

    /// <summary>Adds the item after the last one at <paramref name="sign"/> (+1 or -1) along the main axis; false when the provider has none.</summary>
    bool AppendAfterLast(ListViewItem last, float sign)
    {
        int next = last.mItemIndex + 1;
        ListViewItem? item = GetNewItemByIndex(next);
        if (item is null) return false;
        if (mSupportScrollBar) SetItemSize(next, ItemLength(item), item.mPadding);
        mItemList.Add(item);
        Place(item, last.MainPos + sign * (ItemLength(last) + last.mPadding));
        UpdateContentSize();
        CheckIfNeedUpdataItemPos();
        if (mCurReadyMaxItemIndex < next) mCurReadyMaxItemIndex = next;
        return true;
    }

    /// <summary>Adds the item before the first one; <paramref name="sign"/> is the direction away from the start edge.</summary>
    bool InsertBeforeFirst(ListViewItem first, float sign)
    {
        int prev = first.mItemIndex - 1;
        ListViewItem? item = GetNewItemByIndex(prev);
        if (item is null) return false;
        if (mSupportScrollBar) SetItemSize(prev, ItemLength(item), item.mPadding);
        mItemList.Insert(0, item);
        Place(item, first.MainPos - sign * (ItemLength(item) + item.mPadding));
        UpdateContentSize();
        CheckIfNeedUpdataItemPos();
        if (mCurReadyMinItemIndex > prev) mCurReadyMinItemIndex = prev;
        return true;
    }

    /// <summary>One add or recycle step of a vertical list; true when the shown list changed.</summary>
    internal bool UpdateForVertList(float distanceForRecycle0, float distanceForRecycle1, float distanceForNew0, float distanceForNew1)
    {
        if (mItemTotalCount == 0)
        {
            if (mItemList.Count > 0) RecycleAllItem();
            return false;
        }
        bool topDown = mArrangeType == ListItemArrangeType.TopToBottom;
        if (mItemList.Count == 0)
        {
            float y = mContainerTrans!.localPosition.y;
            return AddFirstItem(Math.Max(topDown ? y : -y, 0f));
        }
        float vpTop = mViewPortRectLocalCorners[1].y, vpBottom = mViewPortRectLocalCorners[0].y;
        Matrix4x4 toView = mViewPortLayout!.worldToLocalMatrix;
        ListViewItem first = mItemList[0], last = mItemList[^1];
        EdgesInViewport(first, toView, out Vector3 firstMin, out Vector3 firstMax);
        EdgesInViewport(last, toView, out Vector3 lastMin, out Vector3 lastMax);
        if (topDown)
        {
            if (MayRecycle(first) && firstMin.y - vpTop > distanceForRecycle0) return RecycleShown(0);
            if (MayRecycle(last) && vpBottom - lastMax.y > distanceForRecycle1) return RecycleShown(mItemList.Count - 1);
            if (vpBottom - lastMin.y < distanceForNew1 && TryAddAtEnd(last, -1f, setReadyWhenMissing: true)) return true;
            if (firstMax.y - vpTop < distanceForNew0) return TryAddAtStart(first, -1f, setReadyWhenMissing: true);
            return false;
        }
        if (MayRecycle(first) && vpBottom - firstMax.y > distanceForRecycle0) return RecycleShown(0);
        if (MayRecycle(last) && lastMin.y - vpTop > distanceForRecycle1) return RecycleShown(mItemList.Count - 1);
        if (lastMax.y - vpTop < distanceForNew1 && TryAddAtEnd(last, 1f, setReadyWhenMissing: false)) return true;
        if (vpBottom - firstMin.y < distanceForNew0) return TryAddAtStart(first, 1f, setReadyWhenMissing: false);
        return false;
    }

    /// <summary>One add or recycle step of a horizontal list; true when the shown list changed.</summary>
    internal bool UpdateForHorizontalList(float distanceForRecycle0, float distanceForRecycle1, float distanceForNew0, float distanceForNew1)
    {
        if (mItemTotalCount == 0)
        {
            if (mItemList.Count > 0) RecycleAllItem();
            return false;
        }
        bool leftRight = mArrangeType == ListItemArrangeType.LeftToRight;
        if (mItemList.Count == 0)
        {
            float x = mContainerTrans!.localPosition.x;
            return AddFirstItem(Math.Max(leftRight ? -x : x, 0f));
        }
        float vpLeft = mViewPortRectLocalCorners[1].x, vpRight = mViewPortRectLocalCorners[2].x;
        Matrix4x4 toView = mViewPortLayout!.worldToLocalMatrix;
        ListViewItem first = mItemList[0], last = mItemList[^1];
        EdgesInViewport(first, toView, out Vector3 firstMin, out Vector3 firstMax);
        EdgesInViewport(last, toView, out Vector3 lastMin, out Vector3 lastMax);
        if (leftRight)
        {
            if (MayRecycle(first) && vpLeft - firstMax.x > distanceForRecycle0) return RecycleShown(0);
            if (MayRecycle(last) && lastMin.x - vpRight > distanceForRecycle1) return RecycleShown(mItemList.Count - 1);
            if (lastMax.x - vpRight < distanceForNew1 && TryAddAtEnd(last, 1f, setReadyWhenMissing: true)) return true;
            if (vpLeft - firstMin.x < distanceForNew0) return TryAddAtStart(first, 1f, setReadyWhenMissing: true);
            return false;
        }
        if (MayRecycle(first) && firstMin.x - vpRight > distanceForRecycle0) return RecycleShown(0);
        if (MayRecycle(last) && vpLeft - lastMax.x > distanceForRecycle1) return RecycleShown(mItemList.Count - 1);
        if (vpLeft - lastMin.x < distanceForNew1 && TryAddAtEnd(last, -1f, setReadyWhenMissing: true)) return true;
        if (firstMax.x - vpRight < distanceForNew0) return TryAddAtStart(first, -1f, setReadyWhenMissing: true);
        return false;
    }

    /// <summary>The end gap is short: try the next index. False (go on with the start) when there is none.</summary>
    bool TryAddAtEnd(ListViewItem last, float sign, bool setReadyWhenMissing)
    {
        if (last.mItemIndex > mCurReadyMaxItemIndex)
        {
            mCurReadyMaxItemIndex = last.mItemIndex;
            mNeedCheckNextMaxItem = true;
        }
        int next = last.mItemIndex + 1;
        if (next > mCurReadyMaxItemIndex && !mNeedCheckNextMaxItem) return false;
        if (AppendAfterLast(last, sign)) return true;
        mNeedCheckNextMaxItem = false;
        if (setReadyWhenMissing) mCurReadyMaxItemIndex = last.mItemIndex;
        CheckIfNeedUpdataItemPos();
        return false;
    }

    /// <summary>The start gap is short: try the previous index.</summary>
    bool TryAddAtStart(ListViewItem first, float sign, bool setReadyWhenMissing)
    {
        if (first.mItemIndex < mCurReadyMinItemIndex)
        {
            mCurReadyMinItemIndex = first.mItemIndex;
            mNeedCheckNextMinItem = true;
        }
        int prev = first.mItemIndex - 1;
        if (prev < mCurReadyMinItemIndex && !mNeedCheckNextMinItem) return false;
        if (InsertBeforeFirst(first, sign)) return true;
        mNeedCheckNextMinItem = false;
        if (setReadyWhenMissing) mCurReadyMinItemIndex = first.mItemIndex;
        return false;
    }

    /// <summary>
    /// Content length: from the size index (less the last item's padding) with scroll-bar support, else the shown
    /// items and the paddings between them.
    /// </summary>
    internal float GetContentPanelSize()
    {
        if (mSupportScrollBar)
        {
            float total = mItemPosMgr!.mTotalSize;
            if (total <= 0f) return 0f;
            float size = total - mLastItemPadding;
            return size > 0f ? size : 0f;
        }
        int count = mItemList.Count;
        if (count == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < count; i++) sum += ItemLength(mItemList[i]) + (i < count - 1 ? mItemList[i].mPadding : 0f);
        return sum;
    }

    internal void UpdateContentSize()
    {
        if (!EngineObject.Alive(mContainerTrans)) return;
        float size = GetContentPanelSize();
        Rect r = mContainerTrans.rect;
        if (mIsVertList) { if (r.height != size) mContainerTrans.SetSizeWithCurrentAnchors(Axis.Vertical, size); }
        else if (r.width != size) mContainerTrans.SetSizeWithCurrentAnchors(Axis.Horizontal, size);
    }

    /// <summary>
    /// Places the shown items one after the other from the first one's start (from the size index), moving the
    /// content the other way so nothing moves on screen; a drag in progress is re-anchored to the moved content.
    /// </summary>
    internal void UpdateAllShownItemsPos()
    {
        int count = mItemList.Count;
        if (count == 0) return;
        Vector3 now = mContainerTrans!.localPosition;
        // A frame of no time (a pause, the first frame) has no speed to measure: keep the scroll area's.
        float dt = Time.unscaledDeltaTime;
        mAdjustedVec = dt > 0f
            ? new Vector2((now.x - mLastFrameContainerPos.x) / dt, (now.y - mLastFrameContainerPos.y) / dt)
            : mScrollArea!.velocity;
        ListViewItem first = mItemList[0];
        float start = mSupportScrollBar ? GetItemPos(first.mItemIndex) : 0f;
        bool negative = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.RightToLeft;
        if (negative) start = -start;
        float old = first.MainPos;
        float pos = start;
        float step = negative ? -1f : 1f;
        for (int i = 0; i < count; i++)
        {
            ListViewItem item = mItemList[i];
            Place(item, pos);
            pos += step * (ItemLength(item) + item.mPadding);
        }
        if (start - old != 0f) MoveContainer(-(start - old));
        if (mIsDraging && mPointerEventData is not null)
        {
            mScrollArea!.OnDragStart(mPointerEventData);
            mScrollArea.RebuildNow();
            mScrollArea.velocity = mAdjustedVec;
            mNeedAdjustVec = true;
        }
    }

    /// <summary>Re-places the items when the shown ones no longer line up with the content's edges.</summary>
    internal void CheckIfNeedUpdataItemPos()
    {
        int count = mItemList.Count;
        if (count == 0) return;
        float size = GetContentPanelSize();
        ListViewItem first = mItemList[0], last = mItemList[^1];
        bool firstIsMin = first.mItemIndex == mCurReadyMinItemIndex, lastIsMax = last.mItemIndex == mCurReadyMaxItemIndex;
        bool needed = mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => first.TopY > 0f || (firstIsMin && first.TopY != 0f) || size < -last.BottomY || (lastIsMax && size != -last.BottomY),
            ListItemArrangeType.BottomToTop => first.BottomY < 0f || (firstIsMin && first.BottomY != 0f) || last.TopY > size || (lastIsMax && last.TopY != size),
            ListItemArrangeType.LeftToRight => first.LeftX < 0f || (firstIsMin && first.LeftX != 0f) || last.RightX > size || (lastIsMax && last.RightX != size),
            _ => first.RightX > 0f || (firstIsMin && first.RightX != 0f) || size < -last.LeftX || (lastIsMax && size != -last.LeftX),
        };
        if (needed) UpdateAllShownItemsPos();
    }

    /// <summary>Keeps the content in bounds: back to the start when it fits or has a gap there, else closes a gap at the end.</summary>
    internal void AdjustPanelPos()
    {
        int count = mItemList.Count;
        if (count == 0) return;
        UpdateAllShownItemsPos();
        bool fits = ViewPortSize >= GetContentPanelSize();
        Matrix4x4 toView = mViewPortLayout!.worldToLocalMatrix;
        ListViewItem first = mItemList[0], last = mItemList[^1];
        EdgesInViewport(first, toView, out Vector3 firstMin, out Vector3 firstMax);
        EdgesInViewport(last, toView, out Vector3 lastMin, out Vector3 lastMax);
        float vpBottom = mViewPortRectLocalCorners[0].y, vpTop = mViewPortRectLocalCorners[1].y;
        float vpLeft = mViewPortRectLocalCorners[1].x, vpRight = mViewPortRectLocalCorners[2].x;
        bool reset;
        float gap;
        switch (mArrangeType)
        {
            case ListItemArrangeType.TopToBottom: reset = fits || firstMax.y < vpTop; gap = lastMin.y - vpBottom; break;
            case ListItemArrangeType.BottomToTop: reset = fits || firstMin.y > vpBottom; gap = vpTop - lastMax.y; break;
            case ListItemArrangeType.LeftToRight: reset = fits || firstMin.x > vpLeft; gap = vpRight - lastMax.x; break;
            default: reset = fits || firstMax.x < vpRight; gap = lastMin.x - vpLeft; break;
        }
        if (reset)
        {
            Vector2 p = mContainerTrans!.anchoredPosition;
            if (mIsVertList) p.y = 0f; else p.x = 0f;
            mContainerTrans.anchoredPosition = p;
            Place(first, 0f);
            UpdateAllShownItemsPos();
            return;
        }
        if (gap <= 0f) return;
        // The first item moves towards the end by the gap; re-placing shifts the content the other way until its
        // end meets the viewport's end.
        bool negative = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.RightToLeft;
        Place(first, first.MainPos + (negative ? -gap : gap));
        UpdateAllShownItemsPos();
    }
}
