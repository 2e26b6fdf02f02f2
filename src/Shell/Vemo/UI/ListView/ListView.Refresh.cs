using Engine;

namespace Vemo.UI;

public sealed partial class ListView
{
    /// <summary>
    /// Jumps so that item <paramref name="itemIndex"/> (the last one when beyond the count) starts
    /// <paramref name="offset"/> (0 to the viewport size) inside the viewport's start edge, then fills the viewport
    /// and keeps the content in bounds.
    /// </summary>
    public void MovePanelToItemIndex(int itemIndex, float offset)
    {
        if (!mListViewInited) return;
        mScrollArea!.StopMovement();
        mCurSnapData.Clear();
        if (itemIndex < 0 || mItemTotalCount == 0) return;
        float vp = ViewPortSize;
        offset = Math.Clamp(offset, 0f, vp);
        Vector2 c = mContainerTrans!.anchoredPosition;
        float pos = mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => -Math.Max(c.y, 0f) - offset,
            ListItemArrangeType.BottomToTop => -Math.Min(c.y, 0f) + offset,
            ListItemArrangeType.LeftToRight => -Math.Min(c.x, 0f) + offset,
            _ => -Math.Max(c.x, 0f) - offset,
        };
        RecycleAllItem();
        if (mItemTotalCount > 0 && itemIndex >= mItemTotalCount) itemIndex = mItemTotalCount - 1;
        ListViewItem? item = GetNewItemByIndex(itemIndex);
        if (item is not null)
        {
            Place(item, pos);
            if (mSupportScrollBar) SetItemSize(itemIndex, ItemLength(item), item.mPadding);
            mItemList.Add(item);
            UpdateContentSize();
            UpdateListView(vp + 100f, vp + 100f, vp, vp);
            AdjustPanelPos();
        }
        ClearAllTmpRecycledItem();
    }

    /// <summary>Refills the shown items from the same first index.</summary>
    public void RefreshAllShownItem()
    {
        if (mItemList.Count > 0) RefreshAllShownItemWithFirstIndex(mItemList[0].mItemIndex);
    }

    /// <summary>Rebinds as many items as are shown, from <paramref name="firstItemIndex"/>, at the first one's place.</summary>
    public void RefreshAllShownItemWithFirstIndex(int firstItemIndex)
    {
        int count = mItemList.Count;
        if (count == 0) return;
        float main = mItemList[0].MainPos;
        RecycleAllItem();
        for (int k = 0; k < count; k++)
        {
            ListViewItem? item = GetNewItemByIndex(firstItemIndex + k);
            if (item is null) break;
            Place(item, main);
            if (mSupportScrollBar) SetItemSize(firstItemIndex + k, ItemLength(item), item.mPadding);
            mItemList.Add(item);
        }
        UpdateContentSize();
        UpdateAllShownItemsPos();
        ClearAllTmpRecycledItem();
    }

    /// <summary>Rebuilds the shown items from <paramref name="firstItemIndex"/> placed at <paramref name="pos"/>.</summary>
    public void RefreshAllShownItemWithFirstIndexAndPos(int firstItemIndex, Vector3 pos)
    {
        RecycleAllItem();
        ListViewItem? item = GetNewItemByIndex(firstItemIndex);
        if (item is null) return;
        Place(item, mIsVertList ? pos.y : pos.x);
        if (mSupportScrollBar) SetItemSize(firstItemIndex, ItemLength(item), item.mPadding);
        mItemList.Add(item);
        UpdateContentSize();
        UpdateAllShownItemsPos();
        UpdateListView(mDistanceForRecycle0, mDistanceForRecycle1, mDistanceForNew0, mDistanceForNew1);
        ClearAllTmpRecycledItem();
    }

    /// <summary>Rebinds the shown item of <paramref name="itemIndex"/> in its place.</summary>
    public void RefreshItemByItemIndex(int itemIndex)
    {
        int count = mItemList.Count;
        if (count == 0) return;
        int first = mItemList[0].mItemIndex;
        if (itemIndex < first || itemIndex > mItemList[^1].mItemIndex) return;
        int shown = itemIndex - first;
        ListViewItem old = mItemList[shown];
        float main = old.MainPos;
        RecycleItemTmp(old);
        ListViewItem? item = GetNewItemByIndex(itemIndex);
        if (item is null)
        {
            mItemList.RemoveAt(shown);
            RefreshAllShownItemWithFirstIndex(first);
            return;
        }
        mItemList[shown] = item;
        Place(item, main);
        OnItemSizeChangedImmediate(itemIndex);
        ClearAllTmpRecycledItem();
    }

    /// <summary>A shown item of data index <paramref name="dataIndex"/> changed its size: re-measure and re-place.</summary>
    public void OnItemSizeChanged(int dataIndex) => OnItemSizeChangedImmediate(baseImp?.DataIndex2ItemIndex(dataIndex) ?? dataIndex);

    public void OnItemSizeChangedImmediate(int itemIndex)
    {
        ListViewItem? item = GetShownItemByItemIndex(itemIndex);
        if (item is null) return;
        HasItemSizeChanged = true;
        if (mSupportScrollBar) SetItemSize(itemIndex, ItemLength(item), item.mPadding);
        UpdateContentSize();
        UpdateAllShownItemsPos();
    }
}
