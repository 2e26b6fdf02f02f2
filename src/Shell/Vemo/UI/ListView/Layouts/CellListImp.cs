/*
 * Lets a list that scrolls whole items show several data items in each, by converting between data
 * positions and item positions. The list view asks for items through OnGetItemByIndex, which fills
 * the cells listed by the item's RowItems; a cell's click returns through RowItems to the
 * three-argument OnPointerClick, which updates the selection before running the click callback.
 * ShownCell goes the other way, from a data object to its cell on screen, for selection and
 * refresh. Selection lives in mItemDataMgr rather than in the cells, so data scrolled out of view
 * can be selected without a cell to notify.
 */
using Engine.Core;
using Tulo;

namespace Vemo.UI;

/// <summary>
/// The layouts whose list items hold several data items in cells (grid rows, pages): data index d lives in item
/// d / n, cell d mod n. Cells without data are hidden; clicks, selection and fills name the cell's widget table.
/// </summary>
public abstract class CellListImp : ListViewBaseImp
{
    /// <summary>Data items per list item (at least 1).</summary>
    protected abstract int CellsPerItem { get; }

    /// <summary>
    /// The floor of 1 keeps the divisions and remainders below from dividing by zero when a layout
    /// reports 0 cells.
    /// </summary>
    int N => Math.Max(1, CellsPerItem);

    int D => mItemDataMgr.TotalItemCount;

    /// <summary>
    /// Rounds up so a partly filled last item counts: 7 data items with N = 3 give (7 + 2) / 3 = 3,
    /// and no data gives 2 / 3 = 0.
    /// </summary>
    protected int ItemCount => (D + N - 1) / N;

    public override int DataIndex2ItemIndex(int dataIndex) => dataIndex / N;

    /// <summary>
    /// Takes a count of data items, not of list items, and converts it for the list view.
    /// </summary>
    public override void SetItemCount(int itemCount, bool resetPos)
    {
        if (mListView is null) return;
        mListView.SetListItemCount((itemCount + N - 1) / N, resetPos);
        // The item count can stay the same while cells change: going from 7 to 8 data items with N
        // = 3 keeps 3 items, yet the last one gains a cell, so the shown items are refilled.
        mListView.RefreshAllShownItem();
    }

    public override void AppendMoreDataList(object?[]? datas)
    {
        base.AppendMoreDataList(datas);
        SetItemCount(D, false);
    }

    static RowItems? CellsOf(ListViewItem? item) => item?.GetComponent<RowItems>();

    /// <summary>Binds list item <paramref name="index"/> and fills its cells with their data; the rest are hidden.</summary>
    public override ListViewItem? OnGetItemByIndex(ListView listView, int index)
    {
        if (index < 0 || index >= ItemCount) return null;
        ListViewItem? item = GetListViewItemByIndex(null);
        RowItems? cells = CellsOf(item);
        if (item is null || cells is null)
        {
            if (item is not null) Log.Error($"ListView \"{listView.sceneObject.name}\": the item template \"{item.ItemPrefabName}\" has no RowItems or PageItems listing its cells");
            return item;
        }
        // Must come before any click can arrive: a cell's click is dropped while its RowItems has
        // no parent item.
        cells.Init(item);
        for (int k = 0; k < cells.mItemList.Count; k++)
        {
            UITable cell = cells.mItemList[k];
            int d = index * N + k;
            // Two limits apply. k < N hides template cells beyond the configured count, which
            // would otherwise repeat the next item's data; d < D hides the tail. With N = 3 and D
            // = 7, item 2 shows cell 0 (d = 6) and hides cell 1 (d = 7).
            object? data = k < N && d < D ? GetItemDataByIndex(d) : null;
            if (cell.sceneObject.activeSelf != (data is not null)) cell.sceneObject.SetActive(data is not null);
            if (data is not null) item.OnItemDataChange?.Invoke(cell, data);
        }
        return item;
    }

    public override void OnPointerClick(ListViewItem? item) => Log.Error("GridImp请使用其他重载方法");

    /// <summary>A click on cell <paramref name="subIndex"/>: selection by the mode, then the click callback with the cell.</summary>
    public override void OnPointerClick(ListViewItem? item, UITable? uITable, int subIndex)
    {
        // An item without a click callback ignores the click entirely, so its selection does not
        // change either.
        if (item is null || item.OnItemClick is null) return;
        object? data = GetItemDataByIndex(item.mItemIndex * N + subIndex);
        ItemSelectChange(item, uITable, subIndex, data);
        item.OnItemClick(uITable, data);
    }

    /// <summary>The shown cell of <paramref name="data"/>: its list item and widget table.</summary>
    (ListViewItem? item, UITable? cell) ShownCell(object? data)
    {
        // Data index 7 with N = 3 resolves to item 2, cell 1. The pair is empty when the data is
        // unknown, its item is not shown, or the template lists too few cells.
        int d = mItemDataMgr.GetIndexByItemData(data);
        if (d < 0 || mListView is null) return (null, null);
        ListViewItem? item = mListView.GetShownItemByItemIndex(d / N);
        RowItems? cells = CellsOf(item);
        return cells is null || d % N >= cells.mItemList.Count ? (null, null) : (item, cells.mItemList[d % N]);
    }

    static void Notify(ListViewItem? item, UITable? cell, object? data, bool on) => item?.OnItemSelectChange?.Invoke(cell, data, on);

    public void ItemSelectChange(ListViewItem item, UITable? uITable, int subIndex, object? itemData)
    {
        if (mListView is null) return;
        SelectEnum mode = mListView.mSelectType;
        if (mode == SelectEnum.None) return;
        if (mode == SelectEnum.Multi)
        {
            if (mItemDataMgr.IsSelect(itemData))
            {
                mItemDataMgr.UnSelectData(itemData);
                Notify(item, uITable, itemData, false);
            }
            else if (mItemDataMgr.SelectData(itemData)) Notify(item, uITable, itemData, true);
            return;
        }
        // The previous selection and its cell are looked up before ClearAllSelect, since
        // afterwards there would be nothing left to find and notify.
        object? prev = mItemDataMgr.FindFirstSelectData();
        (ListViewItem? prevItem, UITable? prevCell) = ShownCell(prev);
        bool same = prevItem is not null && prevItem == item && prevCell == uITable;
        if (same)
        {
            // Clicking the selected cell again keeps it selected in Single mode; in
            // SingleAndCancel it falls through and deselects.
            if (mode == SelectEnum.Single || !mItemDataMgr.IsSelect(prev)) return;
            mItemDataMgr.ClearAllSelect();
            Notify(prevItem, prevCell, prev, false);
            return;
        }
        mItemDataMgr.ClearAllSelect();
        Notify(prevItem, prevCell, prev, false);
        if (mItemDataMgr.SelectData(itemData)) Notify(item, uITable, itemData, true);
    }

    public override bool SelectData(object? data)
    {
        if (mItemDataMgr.GetIndexByItemData(data) < 0) return false;
        if (mItemDataMgr.IsSelect(data)) return true;
        // The single modes first drop the other selections, each with its own notification; Multi
        // leaves them in place.
        if (mListView?.mSelectType is SelectEnum.Single or SelectEnum.SingleAndCancel)
            foreach (object? other in mItemDataMgr.SelectDataList)
            {
                mItemDataMgr.UnSelectData(other);
                (ListViewItem? i, UITable? c) = ShownCell(other);
                Notify(i, c, other, false);
            }
        if (mItemDataMgr.SelectData(data))
        {
            (ListViewItem? i, UITable? c) = ShownCell(data);
            Notify(i, c, data, true);
        }
        // Read back from the manager, so the result is false if it declined the data or a
        // notification undid the selection.
        return mItemDataMgr.IsSelect(data);
    }

    public override void UnSelectData(object? data)
    {
        if (!mItemDataMgr.IsSelect(data)) return;
        mItemDataMgr.UnSelectData(data);
        (ListViewItem? i, UITable? c) = ShownCell(data);
        Notify(i, c, data, false);
    }

    /// <summary>
    /// Here and in the next method itemIndex is a data position: 7 with N = 3 finds list item 2,
    /// then cell 1 within it.
    /// </summary>
    public override ListViewItem? FindShownItemByItemIndex(int itemIndex) => mListView?.GetShownItemByItemIndex(itemIndex / N);

    public override UITable? FindShownItemUITableByItemIndex(int itemIndex)
    {
        RowItems? cells = CellsOf(FindShownItemByItemIndex(itemIndex));
        return cells is null || itemIndex % N >= cells.mItemList.Count ? null : cells.mItemList[itemIndex % N];
    }

    public override int GetListViewItemIndexByItemData(object? itemData) => DataIndex2ItemIndex(mItemDataMgr.GetIndexByItemData(itemData));

    public override void ScrollToItemIndex(int itemIndex, float offset) => mListView?.MovePanelToItemIndex(itemIndex / N, offset);

    public override void RefreshItemByData(object? data)
    {
        (ListViewItem? item, UITable? cell) = ShownCell(data);
        if (item is not null) item.OnItemDataChange?.Invoke(cell, data);
    }

    public override void RefreshAll()
    {
        if (mListView is null) return;
        for (int i = 0; i < mListView.ShownItemCount; i++)
        {
            ListViewItem item = mListView.GetShownItemByIndexWithoutCheck(i);
            RowItems? cells = CellsOf(item);
            if (cells is null) continue;
            // Refills cells in place without showing or hiding them or recounting items; a changed
            // amount of data goes through SetItemCount.
            for (int k = 0; k < cells.mItemList.Count && k < N; k++)
                if (GetItemDataByIndex(item.mItemIndex * N + k) is { } data) item.OnItemDataChange?.Invoke(cells.mItemList[k], data);
        }
    }

    public override void OnRecycled(ListViewItem recycledItem)
    {
        RowItems? cells = CellsOf(recycledItem);
        if (cells is null || recycledItem.mItemIndex < 0) return;
        // Looks the data up by the item's index, so the item must still carry the index it was
        // shown with when it is recycled.
        for (int k = 0; k < cells.mItemList.Count && k < N; k++)
            if (GetItemDataByIndex(recycledItem.mItemIndex * N + k) is { } data) recycledItem.OnItemRecycled?.Invoke(cells.mItemList[k], data);
    }
}
