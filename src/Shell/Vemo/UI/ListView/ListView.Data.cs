/*
 * Forwards data, selection and callback calls to the layout in baseImp; without a layout they do
 * nothing or return an empty result such as -1, false or null. The list also keeps curDatas, which
 * SetData takes from the caller and the editing operations replace with a snapshot of the layout's
 * data. Lookups by index start from curDatas, turn the entry into the layout's own data index, and
 * let the layout find the shown item or cell.
 */
using Tulo;
using Vemo.Units;

namespace Vemo.UI;

public sealed partial class ListView
{
    /// <summary>Hands the list its data: the layout sets the count (or sets the list up) and plays the item animations.</summary>
    public void SetData(object?[]? datas)
    {
        curDatas = datas;
        if (baseImp is null) return;
        baseImp.SetData(datas);
        // Runs after SetData because a layout's animations play on shown items, which setting the
        // data brings in.
        baseImp.PlayAnim();
    }

    // The data operations below change the layout's data; curDatas follows, so index lookups see the same data.
    void SyncCurDatas()
    {
        // Without a layout curDatas keeps its last value, as the operation changed nothing.
        if (baseImp is not null) curDatas = baseImp.ItemDataMgr.DataSnapshot();
    }

    /// <summary>
    /// Each editing operation syncs after the layout has changed its data; syncing first would
    /// capture the old contents.
    /// </summary>
    public void AppendMoreDataList(object?[]? datas) { baseImp?.AppendMoreDataList(datas); SyncCurDatas(); }
    public void AppendData(object? data) { baseImp?.AppendData(data); SyncCurDatas(); }
    public void InsertData(object? data, int index) { baseImp?.InsertData(data, index); SyncCurDatas(); }
    public void RemoveData(object? data) { baseImp?.RemoveData(data); SyncCurDatas(); }
    public void RemoveDataList(object?[]? datas) { baseImp?.RemoveDataList(datas); SyncCurDatas(); }
    public void RefreshItemByData(object? data) => baseImp?.RefreshItemByData(data);
    public void RefreshAll() => baseImp?.RefreshAll();
    public void ScrollToItemIndex(int itemIndex, float offset) => baseImp?.ScrollToItemIndex(itemIndex, offset);
    public void TranslateToItemIndex(int itemIndex) => baseImp?.TranslateToItemIndex(itemIndex);
    public int GetItemIndexByItemData(object? itemData) => baseImp?.ItemDataMgr.GetIndexByItemData(itemData) ?? -1;
    public bool IsSelect(object? data) => baseImp?.IsSelect(data) ?? false;
    public bool SelectData(object? data) => baseImp?.SelectData(data) ?? false;
    public void UnSelectData(object? data) => baseImp?.UnSelectData(data);
    public void ClearAllSelect() => baseImp?.ClearAllSelect();
    public object?[] SelectDataList => baseImp?.SelectDataList ?? [];
    public ListViewItem? FindShownItemByItemIndex(int itemIndex) => baseImp?.FindShownItemByItemIndex(itemIndex);
    public UITable? FindShownItemUITableByItemIndex(int itemIndex) => baseImp?.FindShownItemUITableByItemIndex(itemIndex);

    /// <summary>
    /// An index outside the array and a null entry both give null, so callers treat them alike as
    /// missing.
    /// </summary>
    object? CurData(int index) => curDatas is not null && index >= 0 && index < curDatas.Length ? curDatas[index] : null;

    /// <summary>The widget table of the shown item of <c>curDatas[index]</c> (0-based); null when missing or not shown.</summary>
    public UITable? GetItemByIndex(int index)
    {
        object? data = CurData(index);
        if (data is null || baseImp is null) return null;
        // The position is looked up again from the object, because the layout's order decides
        // which cell shows it. In a grid with 3 cells per row, data index 7 then leads to cell 1
        // of row 2.
        int dataIndex = baseImp.ItemDataMgr.GetIndexByItemData(data);
        return dataIndex < 0 ? null : baseImp.FindShownItemUITableByItemIndex(dataIndex);
    }

    /// <summary>Runs the click callback of the shown item of <c>curDatas[index]</c>; nothing when it is missing, not shown or has none.</summary>
    public void OnItemClickByIndex(int index)
    {
        object? data = CurData(index);
        if (data is null || baseImp is null) return;
        int dataIndex = baseImp.ItemDataMgr.GetIndexByItemData(data);
        ListViewItem? item = dataIndex < 0 ? null : baseImp.FindShownItemByItemIndex(dataIndex);
        // Invokes the callback directly instead of going through the layout's OnPointerClick, so
        // the selection is left as it is.
        item?.OnItemClick?.Invoke(item.UITable, data);
    }

    /// <summary>
    /// These setters store nothing in the list itself: a callback assigned while there is no layout
    /// is dropped, so the layout has to be in place first.
    /// </summary>
    public ReturnCallback<int, object?>? GetPrefabIndexByItemData { set { if (baseImp is not null) baseImp.GetPrefabIndexByItemData = value; } }
    public Callback<UITable?, object?>? OnItemDataChange { set { if (baseImp is not null) baseImp.OnItemDataChange = value; } }
    public Callback<UITable?, object?>? OnItemDataChange2 { set { if (baseImp is not null) baseImp.OnItemDataChange2 = value; } }
    public Callback<UITable?, object?>? OnItemDataChange3 { set { if (baseImp is not null) baseImp.OnItemDataChange3 = value; } }
    public Callback<UITable?, object?>? OnItemClick { set { if (baseImp is not null) baseImp.OnItemClick = value; } }
    public Callback<UITable?, object?>? OnItemClick2 { set { if (baseImp is not null) baseImp.OnItemClick2 = value; } }
    public Callback<UITable?, object?>? OnItemClick3 { set { if (baseImp is not null) baseImp.OnItemClick3 = value; } }
    public Callback<UITable?, object?, bool>? OnItemSelectChange { set { if (baseImp is not null) baseImp.OnItemSelectChange = value; } }
    public Callback<UITable?, object?>? OnItemRecycled { set { if (baseImp is not null) baseImp.OnItemRecycled = value; } }

    public void Preview(object?[]? datas) { }

    public void ClosePreview() { }

    /// <summary>The appear-one-by-one step: the newest shown item plays its animations.</summary>
    internal void PlayItemTween()
    {
        // Guards the [^1] below, which throws on an empty list.
        if (mItemList.Count == 0) return;
        ListViewItem item = mItemList[^1];
        UIAnim? anim = item.GetComponent<UIAnim>();
        if (anim is not null && anim.crlObj is not null) anim.PlayAllAnim();
        UIRowAnim? row = item.GetComponent<UIRowAnim>();
        // A row animation plays until hasPlayFirst is set, and after that only if it loops; this
        // step reads the flag but does not set it. The row receives its index in the whole list,
        // whereas the grid's PlayAnim passes the place among the shown items.
        if (row is not null && row.crlObj is not null && (!hasPlayFirst || row.playLoop)) row.PlayAllAnim(item.mItemIndex);
    }
}
