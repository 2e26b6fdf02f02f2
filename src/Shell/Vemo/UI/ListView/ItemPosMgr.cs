namespace Vemo.UI;

/// <summary>
/// The size index of a list: every item's measured size (padding included) in groups of 100, the total kept exact
/// after every change and the start positions brought up to date lazily (two groups per frame, or all when a
/// position is asked for). Work and memory grow with the number of groups, never per frame with the item count.
/// </summary>
public sealed class ItemPosMgr
{
    public const int mItemMaxCountPerGroup = 100;

    public List<ItemSizeGroup> mItemSizeGroupList = [];
    public int mDirtyBeginIndex = int.MaxValue;
    public float mTotalSize;
    public float mItemDefaultSize = 20f;

    public ItemPosMgr(float itemDefaultSize = 20f) => mItemDefaultSize = itemDefaultSize;

    /// <summary>Sets the number of items; sizes of groups that stay are kept, removed groups lose theirs.</summary>
    public void SetItemMaxCount(int maxCount)
    {
        if (maxCount < 0) maxCount = 0;
        int groupCount = maxCount / mItemMaxCountPerGroup;
        int lastGroupCount = maxCount % mItemMaxCountPerGroup;
        if (lastGroupCount > 0) groupCount++;
        if (lastGroupCount < 1) lastGroupCount = mItemMaxCountPerGroup;
        mDirtyBeginIndex = 0;
        mTotalSize = 0f;
        int have = mItemSizeGroupList.Count;
        if (have > groupCount) mItemSizeGroupList.RemoveRange(groupCount, have - groupCount);
        for (int g = have; g < groupCount; g++) mItemSizeGroupList.Add(new ItemSizeGroup(g, mItemDefaultSize));
        int n = mItemSizeGroupList.Count;
        for (int g = 0; g < n; g++) mItemSizeGroupList[g].SetItemCount(g == n - 1 ? lastGroupCount : mItemMaxCountPerGroup);
        for (int g = 0; g < n; g++) mTotalSize += mItemSizeGroupList[g].mGroupSize;
    }

    /// <summary>Records the size (padding included) of item <paramref name="itemIndex"/>.</summary>
    public void SetItemSize(int itemIndex, float size)
    {
        int groupIndex = itemIndex / mItemMaxCountPerGroup;
        float change = mItemSizeGroupList[groupIndex].SetItemSize(itemIndex % mItemMaxCountPerGroup, size);
        if (change != 0f && groupIndex < mDirtyBeginIndex) mDirtyBeginIndex = groupIndex;
        mTotalSize += change;
    }

    /// <summary>Start of item <paramref name="itemIndex"/> (below the item count) from the content start.</summary>
    public float GetItemPos(int itemIndex)
    {
        Update(true);
        return mItemSizeGroupList[itemIndex / mItemMaxCountPerGroup].GetItemStartPos(itemIndex % mItemMaxCountPerGroup);
    }

    /// <summary>The Lua form of <see cref="GetItemIndexAndPosAtGivenPos(float, out int, out float)"/>, which Lua cannot fill: { index, itemPos }.</summary>
    public object[] GetItemIndexAndPosAtGivenPos(float pos)
    {
        GetItemIndexAndPosAtGivenPos(pos, out int index, out float itemPos);
        return [index, itemPos];
    }

    /// <summary>
    /// The item covering content position <paramref name="pos"/> and its start. A position before the start gives
    /// the first item; one past the end (content pulled beyond its last item) gives the last item, so the list
    /// rebuilds where the viewport is instead of jumping back to item 0.
    /// </summary>
    public void GetItemIndexAndPosAtGivenPos(float pos, out int index, out float itemPos)
    {
        Update(true);
        index = 0;
        itemPos = 0f;
        int count = mItemSizeGroupList.Count;
        if (count == 0) return;
        if (pos <= 0f) return;
        ItemSizeGroup last = mItemSizeGroupList[count - 1];
        if (pos >= last.mGroupEndPos)
        {
            if (last.mItemCount == 0) return;
            index = last.mGroupIndex * mItemMaxCountPerGroup + last.mItemCount - 1;
            itemPos = last.GetItemStartPos(last.mItemCount - 1);
            return;
        }
        int low = 0, high = count - 1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            ItemSizeGroup group = mItemSizeGroupList[mid];
            if (group.mGroupStartPos <= pos && pos <= group.mGroupEndPos)
            {
                int k = group.GetItemIndexByPos(pos - group.mGroupStartPos);
                if (k < 0) return;
                index = group.mGroupIndex * mItemMaxCountPerGroup + k;
                itemPos = group.GetItemStartPos(k);
                return;
            }
            if (pos > group.mGroupEndPos) low = mid + 1;
            else high = mid - 1;
        }
    }

    /// <summary>Brings group and item starts up to date: two groups, or all with <paramref name="updateAll"/>.</summary>
    public void Update(bool updateAll)
    {
        int count = mItemSizeGroupList.Count;
        if (count == 0 || mDirtyBeginIndex >= count) return;
        int done = 0;
        for (int g = mDirtyBeginIndex; g < count; g++)
        {
            mDirtyBeginIndex++;
            ItemSizeGroup group = mItemSizeGroupList[g];
            group.UpdateAllItemStartPos();
            group.mGroupStartPos = g == 0 ? 0f : mItemSizeGroupList[g - 1].mGroupEndPos;
            group.mGroupEndPos = group.mGroupStartPos + group.mGroupSize;
            if (++done >= 2 && !updateAll) break;
        }
    }
}
