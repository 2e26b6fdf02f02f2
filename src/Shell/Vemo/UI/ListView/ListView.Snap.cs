using Engine;
using Engine.Core;

namespace Vemo.UI;

public sealed partial class ListView
{
    [NonSerialized] float mSmoothDumpVel;
    [NonSerialized] Vector3 mLastSnapCheckPos;

    /// <summary>
    /// Stores in every shown item its signed distance, along the list, from its snap point
    /// (<see cref="mItemSnapPivot"/> of the item) to the viewport's (<see cref="mViewPortSnapPivot"/>): moving the
    /// content by it puts the item on the snap point. Walks the items once from the first one's corners.
    /// </summary>
    public void UpdateAllShownItemSnapData()
    {
        int count = mItemList.Count;
        if (!mItemSnapEnable || count == 0) return;
        Matrix4x4 toView = mViewPortLayout!.worldToLocalMatrix;
        EdgesInViewport(mItemList[0], toView, out Vector3 min, out Vector3 max);
        float h = ViewPortHeight, w = ViewPortWidth;
        Vector2 vp = mViewPortSnapPivot, ip = mItemSnapPivot;
        float edge = mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => max.y,
            ListItemArrangeType.BottomToTop => min.y,
            ListItemArrangeType.LeftToRight => min.x,
            _ => max.x,
        };
        for (int i = 0; i < count; i++)
        {
            ListViewItem item = mItemList[i];
            float s = ItemLength(item);
            item.mDistanceWithViewPortSnapCenter = mArrangeType switch
            {
                ListItemArrangeType.TopToBottom => -(edge - s * (1f - ip.y)) - (1f - vp.y) * h,
                ListItemArrangeType.BottomToTop => vp.y * h - (edge + s * ip.y),
                ListItemArrangeType.LeftToRight => vp.x * w - (edge + s * ip.x),
                _ => -(edge - s * (1f - ip.x)) - (1f - vp.x) * w,
            };
            bool negative = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.RightToLeft;
            edge += (negative ? -1f : 1f) * (s + item.mPadding);
        }
    }

    /// <summary>One snap step (internal; the frame update runs it with <paramref name="immediate"/> false).</summary>
    internal void UpdateSnapMove(bool immediate)
    {
        if (!mItemSnapEnable) return;
        UpdateSnap(immediate);
    }

    void UpdateSnap(bool immediate)
    {
        if (mItemList.Count == 0) return;
        Vector3 pos = mContainerTrans!.localPosition;
        float main = mIsVertList ? pos.y : pos.x;
        float last = mIsVertList ? mLastSnapCheckPos.y : mLastSnapCheckPos.x;
        bool moved = main != last;
        mLastSnapCheckPos = pos;
        if (moved || mLeftSnapUpdateExtraCount > 0)
        {
            if (!moved) mLeftSnapUpdateExtraCount--;
            FindNearest();
        }
        if (!CanSnap())
        {
            ClearSnapData();
            return;
        }
        float velocity = mIsVertList ? mScrollArea!.velocity.y : mScrollArea!.velocity.x;
        UpdateCurSnapData();
        if (mCurSnapData.mSnapStatus != SnapStatus.SnapMoving) return;
        if (velocity != 0f) mScrollArea.StopMovement();
        float old = mCurSnapData.mCurSnapVal;
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f)
            mCurSnapData.mCurSnapVal = MathUtil.SmoothDamp(old, mCurSnapData.mTargetSnapVal, ref mSmoothDumpVel, mSmoothDumpRate, dt);
        float move;
        if (immediate || MathF.Abs(mCurSnapData.mTargetSnapVal - mCurSnapData.mCurSnapVal) < mSnapFinishThreshold)
        {
            mCurSnapData.mSnapStatus = SnapStatus.SnapMoveFinish;
            move = mCurSnapData.mTargetSnapVal - old;
            MoveContainerClamped(move);
            ListViewItem? nearest = GetShownItemByItemIndex(mCurSnapNearestItemIndex);
            if (mOnSnapItemFinished is not null && nearest is not null) mOnSnapItemFinished(this, nearest);
            return;
        }
        move = mCurSnapData.mCurSnapVal - old;
        MoveContainerClamped(move);
    }

    /// <summary>The shown item nearest the snap point: the scan stops at the first item that is not nearer.</summary>
    void FindNearest()
    {
        UpdateAllShownItemSnapData();
        float best = float.PositiveInfinity;
        ListViewItem? nearest = null;
        for (int i = 0; i < mItemList.Count; i++)
        {
            float d = MathF.Abs(mItemList[i].mDistanceWithViewPortSnapCenter);
            if (!(d < best)) break;
            best = d;
            nearest = mItemList[i];
        }
        int index = nearest?.mItemIndex ?? -1;
        if (index == mCurSnapNearestItemIndex) return;
        mCurSnapNearestItemIndex = index;
        if (nearest is not null) mOnSnapNearestChanged?.Invoke(this, nearest);
    }

    void MoveContainerClamped(float by)
    {
        Vector2 p = mContainerTrans!.anchoredPosition;
        float value = (mIsVertList ? p.y : p.x) + by;
        Rect c = mContainerTrans.rect;
        (float lo, float hi) = mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => (0f, mViewPortRectLocalCorners[0].y + c.height),
            ListItemArrangeType.BottomToTop => (mViewPortRectLocalCorners[1].y - c.height, 0f),
            ListItemArrangeType.LeftToRight => (mViewPortRectLocalCorners[2].x - c.width, 0f),
            _ => (0f, mViewPortRectLocalCorners[1].x + c.width),
        };
        value = Math.Clamp(value, Math.Min(lo, hi), Math.Max(lo, hi));
        if (mIsVertList) p.y = value; else p.x = value;
        mContainerTrans.anchoredPosition = p;
    }

    /// <summary>
    /// A snap may run when nothing holds the content, the content is longer than the viewport, and the content is
    /// slow: below 2 units a second anywhere, up to <see cref="mSnapVecThreshold"/> only inside the scroll range
    /// (3 units of tolerance), so no snap fights the spring back from past an edge.
    /// </summary>
    internal bool CanSnap()
    {
        if (mIsDraging) return false;
        if (mScrollBarClickEventListener is not null && mScrollBarClickEventListener.IsAlive && mScrollBarClickEventListener.IsPressd) return false;
        Rect c = mContainerTrans!.rect;
        if (mIsVertList ? ViewPortHeight >= c.height : ViewPortWidth >= c.width) return false;
        Vector2 v2 = mScrollArea!.velocity;
        float speed = MathF.Abs(mIsVertList ? v2.y : v2.x);
        if (speed > mSnapVecThreshold) return false;
        if (speed < 2f) return true;
        Vector2 p = mContainerTrans.anchoredPosition;
        return mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => p.y >= -3f && p.y <= mViewPortRectLocalCorners[0].y + c.height + 3f,
            ListItemArrangeType.BottomToTop => p.y >= mViewPortRectLocalCorners[1].y - c.height - 3f && p.y <= 3f,
            ListItemArrangeType.LeftToRight => p.x >= mViewPortRectLocalCorners[2].x - c.width - 3f && p.x <= 3f,
            _ => p.x >= -3f && p.x <= mViewPortRectLocalCorners[1].x + c.width + 3f,
        };
    }

    internal void UpdateCurSnapData()
    {
        if (mItemList.Count == 0)
        {
            mCurSnapData.Clear();
            return;
        }
        switch (mCurSnapData.mSnapStatus)
        {
            case SnapStatus.NoTargetSet:
                TakeNearestAsTarget();
                break;
            case SnapStatus.TargetHasSet:
                StartSnapMove();
                break;
            case SnapStatus.SnapMoving:
                if (mCurSnapData.mSnapTargetIndex == mCurSnapNearestItemIndex || mCurSnapData.mIsForceSnapTo) return;
                mCurSnapData.mSnapStatus = SnapStatus.NoTargetSet;
                TakeNearestAsTarget();
                break;
            case SnapStatus.SnapMoveFinish:
                if (mCurSnapData.mSnapTargetIndex == mCurSnapNearestItemIndex) return;
                mCurSnapData.mSnapStatus = SnapStatus.NoTargetSet;
                TakeNearestAsTarget();
                break;
        }
    }

    void TakeNearestAsTarget()
    {
        if (GetShownItemByItemIndex(mCurSnapNearestItemIndex) is null) return;
        mCurSnapData.mIsForceSnapTo = false;
        mCurSnapData.mSnapStatus = SnapStatus.TargetHasSet;
        mCurSnapData.mSnapTargetIndex = mCurSnapNearestItemIndex;
        StartSnapMove();
    }

    void StartSnapMove()
    {
        ListViewItem? target = GetShownItemByItemIndex(mCurSnapData.mSnapTargetIndex);
        if (target is null)
        {
            mCurSnapData.Clear();
            return;
        }
        UpdateAllShownItemSnapData();
        mCurSnapData.mTargetSnapVal = target.mDistanceWithViewPortSnapCenter;
        mCurSnapData.mCurSnapVal = 0f;
        mCurSnapData.mSnapStatus = SnapStatus.SnapMoving;
    }

    /// <summary>Snaps to <paramref name="itemIndex"/> even when another item becomes the nearest on the way.</summary>
    public void SetSnapTargetItemIndex(int itemIndex)
    {
        mCurSnapData.mSnapTargetIndex = itemIndex;
        mCurSnapData.mSnapStatus = SnapStatus.TargetHasSet;
        mCurSnapData.mIsForceSnapTo = true;
    }

    /// <summary>Completes the current snap in one step.</summary>
    public void FinishSnapImmediately() => UpdateSnapMove(true);

    public void ClearSnapData() => mCurSnapData.Clear();

    /// <summary>
    /// The viewport snap point that puts item <paramref name="itemIndex"/> half an item (with its padding) inside
    /// the start edge; false when the list is not set up or the item is not shown. The padding is the item's own
    /// (its template's), whatever templates were skipped at registration.
    /// </summary>
    public bool CalculateRunTimeViewPortSnapPivot(int itemIndex, out Vector2 pivot)
    {
        pivot = default;
        ListViewItem? item = mListViewInited ? GetShownItemByItemIndex(itemIndex) : null;
        if (item is null) return false;
        if (mIsVertList)
        {
            float h = ViewPortHeight;
            float a = 1f - (item.CachedLayout.rect.height + item.mPadding) / (2f * h);
            pivot = mArrangeType == ListItemArrangeType.TopToBottom ? new Vector2(0f, a) : new Vector2(0f, 1f - a);
        }
        else pivot = mArrangeType == ListItemArrangeType.LeftToRight ? Vector2.zero : new Vector2(1f - item.CachedLayout.rect.width / ViewPortWidth, 0f);
        return true;
    }

    /// <summary>The Lua form of <see cref="CalculateRunTimeViewPortSnapPivot(int, out Vector2)"/>, which Lua cannot fill: the pivot, or nil.</summary>
    public Vector2? CalculateRunTimeViewPortSnapPivot(int itemIndex) => CalculateRunTimeViewPortSnapPivot(itemIndex, out Vector2 pivot) ? pivot : null;

    /// <summary>The list's current distances and snap tuning as a record.</summary>
    internal ListViewInitParam CurrentParam() => new()
    {
        mDistanceForRecycle0 = mDistanceForRecycle0,
        mDistanceForNew0 = mDistanceForNew0,
        mDistanceForRecycle1 = mDistanceForRecycle1,
        mDistanceForNew1 = mDistanceForNew1,
        mSmoothDumpRate = mSmoothDumpRate,
        mSnapFinishThreshold = mSnapFinishThreshold,
        mSnapVecThreshold = mSnapVecThreshold,
        mItemDefaultWithPaddingSize = mItemDefaultWithPaddingSize,
    };
}
