namespace Vemo.UI;

/// <summary>
/// The sizes (padding included) and start positions of up to 100 consecutive items of a list. Starts are brought
/// up to date lazily from <see cref="mDirtyBeginIndex"/> on, so a re-measure costs nothing until a position is read.
/// </summary>
public sealed class ItemSizeGroup
{
    public float[] mItemSizeArray = null!;
    public float[] mItemStartPosArray = null!;
    public int mItemCount;
    public int mDirtyBeginIndex = ItemPosMgr.mItemMaxCountPerGroup;
    public float mGroupSize;
    public float mGroupStartPos;
    public float mGroupEndPos;
    public int mGroupIndex;
    public float mItemDefaultSize;

    public ItemSizeGroup(int index, float itemDefaultSize)
    {
        mGroupIndex = index;
        mItemDefaultSize = itemDefaultSize;
        Init();
    }

    /// <summary>Every item at the default size; with a default of 0 every start is 0 and nothing is stale.</summary>
    public void Init()
    {
        mItemSizeArray = new float[ItemPosMgr.mItemMaxCountPerGroup];
        if (mItemDefaultSize != 0f) Array.Fill(mItemSizeArray, mItemDefaultSize);
        mItemStartPosArray = new float[ItemPosMgr.mItemMaxCountPerGroup];
        mItemStartPosArray[0] = 0f;
        mItemCount = ItemPosMgr.mItemMaxCountPerGroup;
        mGroupSize = mItemDefaultSize * ItemPosMgr.mItemMaxCountPerGroup;
        mDirtyBeginIndex = mItemDefaultSize != 0f ? 0 : mItemCount;
    }

    /// <summary>Start of item <paramref name="index"/> of this group from the content start.</summary>
    public float GetItemStartPos(int index) => mGroupStartPos + mItemStartPosArray[index];

    public bool IsDirty => mDirtyBeginIndex < mItemCount;

    /// <summary>Records one size; returns how much the group grew (0 when the size was already that).</summary>
    public float SetItemSize(int index, float size)
    {
        float old = mItemSizeArray[index];
        if (old == size) return 0f;
        mItemSizeArray[index] = size;
        if (index < mDirtyBeginIndex) mDirtyBeginIndex = index;
        float change = size - old;
        mGroupSize += change;
        return change;
    }

    /// <summary>Items in use; sizes beyond the count are kept for when it grows again.</summary>
    public void SetItemCount(int count)
    {
        if (count == mItemCount) return;
        mItemCount = count;
        RecalcGroupSize();
    }

    public void RecalcGroupSize()
    {
        float sum = 0f;
        for (int i = 0; i < mItemCount; i++) sum += mItemSizeArray[i];
        mGroupSize = sum;
    }

    /// <summary>The item covering <paramref name="pos"/> (from the group start, both edges inclusive), or -1.</summary>
    public int GetItemIndexByPos(float pos)
    {
        if (mItemCount == 0) return -1;
        int low = 0, high = mItemCount - 1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            float start = mItemStartPosArray[mid];
            float end = start + mItemSizeArray[mid];
            if (start <= pos && pos <= end) return mid;
            if (pos > end) low = mid + 1;
            else high = mid - 1;
        }
        return -1;
    }

    public void UpdateAllItemStartPos()
    {
        if (mDirtyBeginIndex >= mItemCount) return;
        for (int i = Math.Max(1, mDirtyBeginIndex); i < mItemCount; i++)
            mItemStartPosArray[i] = mItemStartPosArray[i - 1] + mItemSizeArray[i - 1];
        mDirtyBeginIndex = mItemCount;
    }
}
