/*
 * Keeps one entry per tree node, in display order, and converts between node positions and rows of
 * a flattened list. Edits and expansion changes only raise a dirty flag; the total and row queries
 * first rebuild every range when it is set. A row query then tries the last entry it found before
 * a binary search.
 */
namespace Vemo.UI;

/// <summary>
/// The mapping between a tree view's nodes and flat list indexes. Ranges are recomputed lazily after any change to
/// the nodes or their expansion; a one-entry cache speeds repeated lookups within one node.
/// </summary>
public sealed class TreeItemCountMgr
{
    public List<TreeItemCountData> mTreeItemDataList = [];
    public TreeItemCountData? mLastQueryResult;
    /// <summary>
    /// Child counts are read only during a rebuild, so a child added directly to a node reaches the
    /// ranges only once this flag is set.
    /// </summary>
    public bool mIsDirty = true;

    public void AddTreeItem(TreeItemData treeItem, bool isExpand)
    {
        mTreeItemDataList.Add(new TreeItemCountData { mTreeItemIndex = mTreeItemDataList.Count, treeItemData = treeItem, mIsExpand = isExpand });
        mIsDirty = true;
    }

    public void InsertTreeItem(TreeItemData treeItem, int index, bool isExpand)
    {
        index = Math.Clamp(index, 0, mTreeItemDataList.Count);
        mTreeItemDataList.Insert(index, new TreeItemCountData { treeItemData = treeItem, mIsExpand = isExpand });
        // Positions are renumbered at once, while begin and end rows wait for the next rebuild.
        for (int i = index; i < mTreeItemDataList.Count; i++) mTreeItemDataList[i].mTreeItemIndex = i;
        mIsDirty = true;
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= mTreeItemDataList.Count) return;
        mTreeItemDataList.RemoveAt(index);
        mIsDirty = true;
    }

    public void Clear()
    {
        mTreeItemDataList.Clear();
        mLastQueryResult = null;
        mIsDirty = true;
    }

    public TreeItemCountData? GetTreeItem(int treeIndex) => treeIndex >= 0 && treeIndex < mTreeItemDataList.Count ? mTreeItemDataList[treeIndex] : null;

    public void SetItemExpand(int treeIndex, bool isExpand)
    {
        if (GetTreeItem(treeIndex) is not { } entry) return;
        entry.mIsExpand = isExpand;
        mIsDirty = true;
    }

    public void ToggleItemExpand(int treeIndex)
    {
        if (GetTreeItem(treeIndex) is not { } entry) return;
        entry.mIsExpand = !entry.mIsExpand;
        mIsDirty = true;
    }

    public bool IsTreeItemExpand(int treeIndex) => GetTreeItem(treeIndex)?.mIsExpand ?? false;

    internal void UpdateAllTreeItemDataIndex()
    {
        if (!mIsDirty) return;
        // The cached entry may have been removed or moved, so it is dropped before any lookup
        // trusts it.
        mLastQueryResult = null;
        mIsDirty = false;
        int begin = 0;
        for (int i = 0; i < mTreeItemDataList.Count; i++)
        {
            TreeItemCountData entry = mTreeItemDataList[i];
            entry.mTreeItemIndex = i;
            entry.mBeginIndex = begin;
            // The end row is inclusive. Nodes with 2 children expanded, 3 collapsed and 1 expanded
            // get rows 0-2, 3-3 and 4-5, six in total.
            entry.mEndIndex = begin + (entry.mIsExpand ? entry.ChildCount : 0);
            begin = entry.mEndIndex + 1;
        }
    }

    public int TreeViewItemCount => mTreeItemDataList.Count;

    public int GetTotalItemAndChildCount()
    {
        if (mTreeItemDataList.Count == 0) return 0;
        UpdateAllTreeItemDataIndex();
        return mTreeItemDataList[^1].mEndIndex + 1;
    }

    public TreeItemCountData? QueryTreeItemByTotalIndex(int totalIndex)
    {
        if (totalIndex < 0 || mTreeItemDataList.Count == 0) return null;
        UpdateAllTreeItemDataIndex();
        if (mLastQueryResult is { } last && last.mBeginIndex <= totalIndex && totalIndex <= last.mEndIndex) return last;
        int low = 0, high = mTreeItemDataList.Count - 1;
        // Ranges are ascending and without gaps, so one comparison picks the half. For row 4
        // above, the middle entry ends at 3, so the search moves right to 4-5; row 6 finds nothing
        // and gives null.
        while (low <= high)
        {
            int mid = (low + high) / 2;
            TreeItemCountData entry = mTreeItemDataList[mid];
            if (entry.mBeginIndex <= totalIndex && totalIndex <= entry.mEndIndex) return mLastQueryResult = entry;
            if (entry.mEndIndex < totalIndex) low = mid + 1;
            else high = mid - 1;
        }
        return null;
    }
}
