using Engine.Core;
using Tulo;

namespace Vemo.UI;

/// <summary>
/// A two-level tree in a list: each node's header, then its children while it is expanded. Lua hands it one table
/// per node whose array part lists the children; headers are filled with the node's index, children with their
/// data. Only children are selected, each node keeping its own.
/// </summary>
public sealed class TreeImp : ListViewBaseImp
{
    [NonSerialized] readonly TreeItemDataMgr mTreeItemDataMgr = new();
    [NonSerialized] readonly TreeItemCountMgr mTreeItemCountMgr = new();

    // Headers are filled with their node index; boxed once per index so binding allocates nothing.
    static object[] boxedIndexes = [];

    public TreeImp() => mItemDataMgr = mTreeItemDataMgr;

    public override ItemDataMgr ItemDataMgr => mTreeItemDataMgr;

    public TreeItemDataMgr TreeItemDataMgr => mTreeItemDataMgr;

    protected override void OnCreated()
    {
        base.OnCreated();
        mTreeItemDataMgr.SetItemCountMgr(mTreeItemCountMgr);
    }

    static object Boxed(int index)
    {
        if (index >= boxedIndexes.Length)
        {
            object[] grown = new object[Math.Max(index + 1, boxedIndexes.Length * 2)];
            Array.Copy(boxedIndexes, grown, boxedIndexes.Length);
            for (int i = boxedIndexes.Length; i < grown.Length; i++) grown[i] = i;
            boxedIndexes = grown;
        }
        return boxedIndexes[index];
    }

    int FlatCount => mTreeItemCountMgr.GetTotalItemAndChildCount();

    /// <summary>What the flat position <paramref name="index"/> shows: a child's data, or a header's node index.</summary>
    internal object? GetItemDataByViewIndex(int index)
    {
        TreeItemCountData? entry = mTreeItemCountMgr.QueryTreeItemByTotalIndex(index);
        if (entry is null) return null;
        return entry.IsChild(index) ? entry.treeItemData!.GetChild(entry.GetChildIndex(index)) : Boxed(entry.mTreeItemIndex);
    }

    /// <summary>
    /// The flat position of child <paramref name="childIndex"/> of node <paramref name="itemIndex"/> (the first
    /// child's place for a collapsed node or a node without children); -1 when out of range. Ranges are brought up
    /// to date first, so the answer holds right after an expand or collapse.
    /// </summary>
    internal int ConvertToViewIndex(int itemIndex, int childIndex)
    {
        if (itemIndex < 0 || childIndex < 0 || itemIndex >= mTreeItemCountMgr.TreeViewItemCount) return -1;
        mTreeItemCountMgr.UpdateAllTreeItemDataIndex();
        TreeItemCountData? entry = mTreeItemCountMgr.GetTreeItem(itemIndex);
        if (entry is null) return -1;
        int c = entry.ChildCount;
        if (childIndex == 0 || c == 0 || !entry.mIsExpand) return entry.mBeginIndex + 1;
        return entry.mBeginIndex + 1 + Math.Max(1, Math.Min(c, childIndex));
    }

    int HeaderIndex(int treeIndex)
    {
        mTreeItemCountMgr.UpdateAllTreeItemDataIndex();
        return mTreeItemCountMgr.GetTreeItem(treeIndex)?.mBeginIndex ?? -1;
    }

    public override ListViewItem? OnGetItemByIndex(ListView listView, int index)
    {
        if (index < 0) return null;
        object? data = GetItemDataByViewIndex(index);
        if (data is null) return null;
        ListViewItem? item = GetListViewItemByIndex(data);
        item?.OnItemDataChange?.Invoke(item.UITable, data);
        return item;
    }

    public override void SetData(object?[]? datas)
    {
        base.SetData(datas);
        if (mListView is null) return;
        if (mListView.ListViewInited)
        {
            SetItemCount(FlatCount, true);
            mListView.RefreshAllShownItem();
        }
        else mListView.InitListView(FlatCount, ItemProvider);
    }

    public override void AppendMoreDataList(object?[]? datas)
    {
        mTreeItemDataMgr.AppendMoreDataList(datas);
        SetItemCount(FlatCount, false);
        mListView?.RefreshAllShownItem();
    }

    public override void AppendData(object? data)
    {
        mTreeItemDataMgr.AppendData(data);
        mListView?.SetItemCount(FlatCount, false);
    }

    public override void RemoveData(object? data)
    {
        mTreeItemDataMgr.RemoveData(data);
        SetItemCount(FlatCount, false);
        mListView?.RefreshAllShownItem();
    }

    public override void RemoveDataList(object?[]? datas)
    {
        mTreeItemDataMgr.RemoveDataList(datas);
        SetItemCount(FlatCount, false);
        mListView?.RefreshAllShownItem();
    }

    /// <summary>Inserts a collapsed node; the rows shown before stay in place (the new header is one more row).</summary>
    public override void InsertData(object? data, int index)
    {
        if (data is null || mListView is null) return;
        index = Math.Clamp(index, 0, mTreeItemDataMgr.TotalItemCount);
        int firstShown = mListView.ShownItemCount > 0 ? mListView.ShownMinItemIndex : 0;
        mTreeItemDataMgr.InsertData(data, index);
        SetItemCount(FlatCount, false);
        int header = HeaderIndex(index);
        mListView.RefreshAllShownItemWithFirstIndex(header <= firstShown ? firstShown + 1 : firstShown);
    }

    /// <summary>Expands or collapses node <paramref name="index"/>; the rows below it move in or out.</summary>
    public void ToggleItemExpand(int index)
    {
        mTreeItemCountMgr.ToggleItemExpand(index);
        if (mListView is null) return;
        mListView.SetListItemCount(FlatCount, false);
        mListView.RefreshAllShownItem();
    }

    public bool IsTreeItemExpand(int treeIndex) => mTreeItemCountMgr.IsTreeItemExpand(treeIndex);

    public override void OnPointerClick(ListViewItem? item)
    {
        if (item is null) return;
        object? data = GetItemDataByViewIndex(item.mItemIndex);
        ItemSelectChange(item, data);
        item.OnItemClick?.Invoke(item.UITable, data);
    }

    protected override object? FirstSelected(out ListViewItem? shownItem)
    {
        object? prev = mTreeItemDataMgr.FindFirstSelectData();
        int node = mTreeItemDataMgr.GetViewIndexByItemData(prev, out int child);
        shownItem = node < 0 ? null : mListView?.GetShownItemByItemIndex(ChildViewIndex(node, child));
        return prev;
    }

    protected override void ClearSelection() => mTreeItemDataMgr.ClearAllChildSelect();

    protected override bool IsSelectedData(object? data) => mTreeItemDataMgr.IsChildSelect(data);

    protected override bool TrySelect(object? data) => mTreeItemDataMgr.SelectChildData(data);

    protected override void Unselect(object? data) => mTreeItemDataMgr.UnSelectChildData(data);

    /// <summary>The flat position of a child of an expanded node, or -1 when the node is collapsed.</summary>
    int ChildViewIndex(int treeIndex, int childIndex)
    {
        if (!mTreeItemCountMgr.IsTreeItemExpand(treeIndex)) return -1;
        int header = HeaderIndex(treeIndex);
        return header < 0 || childIndex < 0 ? -1 : header + 1 + childIndex;
    }

    /// <summary>
    /// Selects a child of node <paramref name="treeIndex"/>: by a click on its shown item, or directly when it is
    /// not shown, its node collapsed included.
    /// </summary>
    public bool SelectChildData(int treeIndex, object? childData)
    {
        if (mTreeItemDataMgr.IsChildSelect(treeIndex, childData)) return true;
        int child = mTreeItemDataMgr.GetChildIndexByChildData(treeIndex, childData);
        if (child < 0) return false;
        ListViewItem? shown = mListView?.GetShownItemByItemIndex(ChildViewIndex(treeIndex, child));
        if (shown is null) return mTreeItemDataMgr.SelectChildData(treeIndex, childData);
        OnPointerClick(shown);
        return mTreeItemDataMgr.IsChildSelect(treeIndex, childData);
    }

    public void UnSelectChildData(int treeIndex, object? childData)
    {
        if (!mTreeItemDataMgr.IsChildSelect(treeIndex, childData)) return;
        int child = mTreeItemDataMgr.GetChildIndexByChildData(treeIndex, childData);
        ListViewItem? shown = mListView?.GetShownItemByItemIndex(ChildViewIndex(treeIndex, child));
        if (shown is null) mTreeItemDataMgr.UnSelectChildData(treeIndex, childData);
        else OnPointerClick(shown);
    }

    public override bool SelectData(object? data)
    {
        Log.Error("操作无效，TreeItem 无法被选中，仅 TreeChildItem，请使用 SelectChildData 选中子数组中的数据>>>>>>>> ");
        return false;
    }

    public override ListViewItem? FindShownItemByItemIndex(int itemIndex)
    {
        Log.Error("此特性不支持该操作");
        return null;
    }

    public override UITable? FindShownItemUITableByItemIndex(int itemIndex)
    {
        Log.Error("此特性不支持该操作");
        return null;
    }

    /// <summary>Jumps so that node <paramref name="itemIndex"/>'s header starts <paramref name="offset"/> inside the start edge.</summary>
    public override void ScrollToItemIndex(int itemIndex, float offset)
    {
        int header = HeaderIndex(itemIndex);
        if (header >= 0) mListView?.MovePanelToItemIndex(header, offset);
    }

    /// <summary>Fills again the shown row of <paramref name="data"/>: a node's header, or a child's row.</summary>
    public override void RefreshItemByData(object? data)
    {
        if (mListView is null || data is null) return;
        int node = mTreeItemDataMgr.GetIndexByItemData(data);
        int view;
        object? fill;
        if (node >= 0)
        {
            view = HeaderIndex(node);
            fill = Boxed(node);
        }
        else
        {
            node = mTreeItemDataMgr.GetViewIndexByItemData(data, out int child);
            if (node < 0) return;
            view = ChildViewIndex(node, child);
            fill = data;
        }
        ListViewItem? item = mListView.GetShownItemByItemIndex(view);
        item?.OnItemDataChange?.Invoke(item.UITable, fill);
    }
}
