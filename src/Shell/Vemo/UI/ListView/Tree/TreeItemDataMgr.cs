/*
 * Wraps each data item in a node and keeps the node list in step with a count manager, which works
 * out the flat rows. Each add, insert or removal is applied to both at the same index, so one
 * index is valid in either. Selection is stored inside the nodes: calls that name only a child
 * first search for the node holding it, then hand the work to that node. Replacing the data
 * discards the nodes and their selection with them.
 */
using Engine.Core;

namespace Vemo.UI;

/// <summary>The nodes of a tree view and their children's selection, kept per node.</summary>
public sealed class TreeItemDataMgr : ItemDataMgr
{
    /// <summary>
    /// Hides the base class's field of the same name, so code holding an ItemDataMgr reference
    /// reads a different list.
    /// </summary>
    public new List<TreeItemData> mItemDataList = [];
    public new List<object?> mSelectedDataList = [];
    public TreeItemCountMgr? mTreeItemCountMgr;

    /// <summary>
    /// Nodes already held are not copied into the new manager, so set it before loading data;
    /// SetData clears and refills whichever manager is current.
    /// </summary>
    public void SetItemCountMgr(TreeItemCountMgr itemCountMgr) => mTreeItemCountMgr = itemCountMgr;

    TreeItemCountMgr Counts => mTreeItemCountMgr ??= new TreeItemCountMgr();

    public override void SetData(object?[]? datas)
    {
        // Null is refused with the old nodes kept and no finish callback run; an empty array does
        // clear the tree.
        if (datas is null)
        {
            Log.Error("传入的 datas 不能为空");
            return;
        }
        mItemDataList.Clear();
        Counts.Clear();
        foreach (object? data in datas)
        {
            var node = new TreeItemData(data);
            mItemDataList.Add(node);
            // Nodes loaded here start expanded, while appended and inserted ones start collapsed.
            // A null element still becomes a childless node here, though AppendData skips it.
            Counts.AddTreeItem(node, true);
        }
        if (mIsWaittingRefreshData && mOnRefreshFinished is not null)
        {
            // The flag is lowered before the call, so a callback that starts another refresh does
            // not have its new flag overwritten afterwards.
            mIsWaittingRefreshData = false;
            mOnRefreshFinished();
        }
    }

    public override void AppendMoreDataList(object?[]? datas)
    {
        if (datas is null) return;
        foreach (object? data in datas) AppendData(data);
        if (mIsWaitLoadingMoreData && mOnLoadMoreFinished is not null)
        {
            mIsWaitLoadingMoreData = false;
            mOnLoadMoreFinished();
        }
    }

    public override void AppendData(object? data)
    {
        if (data is null) return;
        var node = new TreeItemData(data);
        mItemDataList.Add(node);
        Counts.AddTreeItem(node, false);
    }

    public override void InsertData(object? data, int index)
    {
        if (data is null) return;
        // Clamped here so both lists get the same position: with three nodes, -5 becomes 0 and 99
        // becomes 3, the end.
        index = Math.Clamp(index, 0, mItemDataList.Count);
        var node = new TreeItemData(data);
        mItemDataList.Insert(index, node);
        Counts.InsertTreeItem(node, index, false);
    }

    public override void RemoveData(object? data) => RemoveNode(data);

    public override void RemoveDataList(object?[]? datas)
    {
        if (datas is null) return;
        foreach (object? data in datas)
        {
            // Each index is the position at the moment of removal: taking out the first two nodes
            // in order logs 0 twice.
            int index = RemoveNode(data);
            if (index >= 0) Log.Info("idx " + index);
        }
    }

    /// <summary>
    /// Removes the first node whose table equals the data from both lists and returns its former
    /// index, or -1 when the data is null or unknown.
    /// </summary>
    int RemoveNode(object? data)
    {
        if (data is null) return -1;
        int index = GetIndexByItemData(data);
        if (index < 0) return -1;
        mItemDataList.RemoveAt(index);
        Counts.RemoveAt(index);
        return index;
    }

    /// <summary>
    /// Returns the wrapping node, not the raw table; GetIndexByItemData compares against the table,
    /// so pass it the node's Data.
    /// </summary>
    public override object? GetItemDataByIndex(int index) => GetItemWrapDataByIndex(index);

    public TreeItemData? GetItemWrapDataByIndex(int index) => index >= 0 && index < mItemDataList.Count ? mItemDataList[index] : null;

    public override int GetIndexByItemData(object? itemData)
    {
        if (itemData is null) return -1;
        for (int i = 0; i < mItemDataList.Count; i++)
            if (mItemDataList[i].IsEqualData(itemData)) return i;
        return -1;
    }

    public TreeItemData? GetItemWrapDataByItemData(object? itemData) => GetItemWrapDataByIndex(GetIndexByItemData(itemData));

    public override int TotalItemCount => mItemDataList.Count;

    /// <summary>The Lua form of <see cref="GetViewIndexByItemData(object?, out int)"/>, which Lua cannot fill: { treeIndex, childIndex }.</summary>
    public int[] GetViewIndexByItemData(object? itemData) => [GetViewIndexByItemData(itemData, out int childIndex), childIndex];

    /// <summary>The node holding child <paramref name="itemData"/> and the child's index in it; -1 and -1 when none.</summary>
    public int GetViewIndexByItemData(object? itemData, out int childIndex)
    {
        childIndex = -1;
        if (itemData is null) return -1;
        for (int i = 0; i < mItemDataList.Count; i++)
        {
            // The first node containing the child wins, so a child equal to one in an earlier node
            // resolves to that earlier node.
            int k = mItemDataList[i].IndexOf(itemData);
            if (k < 0) continue;
            childIndex = k;
            return i;
        }
        return -1;
    }

    public int GetChildIndexByChildData(int treeIndex, object? childData) =>
        childData is null ? -1 : GetItemWrapDataByIndex(treeIndex)?.IndexOf(childData) ?? -1;

    /// <summary>
    /// An unknown child resolves to node -1, for which the indexed overload finds no node and
    /// answers false.
    /// </summary>
    public bool IsChildSelect(object? childData) => IsChildSelect(GetViewIndexByItemData(childData, out _), childData);

    public bool IsChildSelect(int treeIndex, object? childData) => childData is not null && (GetItemWrapDataByIndex(treeIndex)?.IsSelect(childData) ?? false);

    public object?[] SelectedChildDataListByTreeData(object? treeData) => GetItemWrapDataByItemData(treeData)?.SelectDataList ?? [];

    /// <summary>
    /// Ordered by node, then by the order of selection within each node; the result is a fresh
    /// array.
    /// </summary>
    public object?[] AllSelectedChildDataList()
    {
        var all = new List<object?>();
        foreach (TreeItemData node in mItemDataList) all.AddRange(node.mSelectedDataList);
        return [.. all];
    }

    public void ClearAllChildSelect()
    {
        foreach (TreeItemData node in mItemDataList) node.ClearAllSelect();
    }

    public bool SelectChildData(object? childData) => SelectChildData(GetViewIndexByItemData(childData, out _), childData);

    /// <summary>
    /// False also when the child is already selected or does not belong to that node.
    /// </summary>
    public bool SelectChildData(int treeIndex, object? childData) =>
        childData is not null && (GetItemWrapDataByIndex(treeIndex)?.SelectData(childData) ?? false);

    public void UnSelectChildData(object? childData) => UnSelectChildData(GetViewIndexByItemData(childData, out _), childData);

    public void UnSelectChildData(int treeIndex, object? childData)
    {
        if (childData is not null) GetItemWrapDataByIndex(treeIndex)?.UnSelectData(childData);
    }

    public override object? FindFirstSelectData()
    {
        foreach (TreeItemData node in mItemDataList)
            if (node.FindFirstSelectData() is { } first) return first;
        return null;
    }

    public override bool IsSelect(object? data) => IsChildSelect(data);

    public override object?[] SelectDataList => AllSelectedChildDataList();

    /// <summary>Empties the manager's own node list only; the children's selection stays.</summary>
    public override void ClearAllSelect() => mSelectedDataList.Clear();

    public override bool SelectData(object? data) => SelectChildData(data);

    public override void UnSelectData(object? data) => UnSelectChildData(data);

    /// <summary>
    /// Yields the raw tables in node order, unwrapped, in a new array.
    /// </summary>
    internal override object?[] DataSnapshot() => [.. mItemDataList.Select(n => n.mTable)];
}
