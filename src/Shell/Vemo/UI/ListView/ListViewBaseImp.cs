using Engine;
using Engine.Core;
using Engine.Scenes;
using Tulo;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// The layout of a list: keeps its data, turns data indexes into bound items, and holds the callbacks Lua sets
/// (fill, click and recycled per template index 0 to 2, select change). Layouts of other shapes override it.
/// </summary>
public partial class ListViewBaseImp : Component
{
    public ListView? mListView;
    [NonSerialized] protected ItemDataMgr mItemDataMgr = new();
    [NonSerialized] public ReturnCallback<int, object?>? GetPrefabIndexByItemData;
    [NonSerialized] public Callback<UITable?, object?>? OnItemDataChange;
    [NonSerialized] public Callback<UITable?, object?>? OnItemDataChange2;
    [NonSerialized] public Callback<UITable?, object?>? OnItemDataChange3;
    [NonSerialized] public Callback<UITable?, object?>? OnItemClick;
    [NonSerialized] public Callback<UITable?, object?>? OnItemClick2;
    [NonSerialized] public Callback<UITable?, object?>? OnItemClick3;
    [NonSerialized] public Callback<UITable?, object?, bool>? OnItemSelectChange;
    [NonSerialized] public Callback<UITable?, object?>? OnItemRecycled;
    [NonSerialized] public int mTargetSnapIndex = -1;
    [NonSerialized] public Vector2 mDefaultViewPortSnapPivot;

    // Made once, so binding an item allocates nothing; each reads the layout's callback when it runs.
    [NonSerialized] readonly Callback<UITable?, object?>[] fills;
    [NonSerialized] readonly ReturnCallback<ListViewItem?, ListView, int> getItem;

    public ListViewBaseImp()
    {
        fills = [(t, d) => Fill(OnItemDataChange, t, d), (t, d) => Fill(OnItemDataChange2, t, d), (t, d) => Fill(OnItemDataChange3, t, d)];
        getItem = (list, index) => OnGetItemByIndex(list, index);
    }

    public virtual ItemDataMgr ItemDataMgr => mItemDataMgr;

    /// <summary>The provider to hand to <see cref="ListView.InitListView"/>.</summary>
    protected ReturnCallback<ListViewItem?, ListView, int> ItemProvider => getItem;

    protected override void OnCreated()
    {
        mListView = GetComponent<ListView>();
        if (mListView is not null) mDefaultViewPortSnapPivot = mListView.mViewPortSnapPivot;
    }

    protected override void OnDestroyed()
    {
        GetPrefabIndexByItemData = null;
        OnItemDataChange = OnItemDataChange2 = OnItemDataChange3 = null;
        OnItemClick = OnItemClick2 = OnItemClick3 = null;
        OnItemSelectChange = null;
        OnItemRecycled = null;
    }

    void Fill(Callback<UITable?, object?>? fill, UITable? table, object? data)
    {
        try
        {
            fill?.Invoke(table, data);
            if (mListView is not null && mListView.mFixedExeSelectChange) OnItemSelectChange?.Invoke(table, data, IsSelect(data));
        }
        catch (Exception e)
        {
            Log.Error($"ListView \"{mListView?.sceneObject.name}\": filling an item failed: {e.Message}");
        }
    }

    /// <summary>Plays the tween animation of every shown item that has one with a controlling object.</summary>
    public virtual void PlayAnim()
    {
        if (mListView is null) return;
        for (int i = 0; i < mListView.ShownItemCount; i++)
        {
            UIAnim? anim = mListView.GetShownItemByIndexWithoutCheck(i).GetComponent<UIAnim>();
            if (anim is not null && anim.crlObj is not null) anim.PlayAllAnim();
        }
    }

    public virtual int DataIndex2ItemIndex(int dataIndex) => dataIndex;

    /// <summary>A click on a shown item: the selection changes by the list's mode, then the item's click callback runs.</summary>
    public virtual void OnPointerClick(ListViewItem? item)
    {
        if (item is null) return;
        object? data = GetItemDataByIndex(item.mItemIndex);
        ItemSelectChange(item, data);
        item.OnItemClick?.Invoke(item.UITable, data);
    }

    public virtual void OnPointerClick(ListViewItem? item, UITable? uITable, int subIndex) { }

    ListViewItem? ShownItemOf(object? data)
    {
        if (data is null) return null;
        int index = mItemDataMgr.GetIndexByItemData(data);
        return index < 0 ? null : FindShownItemByItemIndex(index);
    }

    protected static void Notify(ListViewItem? item, object? data, bool selected) => item?.OnItemSelectChange?.Invoke(item.UITable, data, selected);

    // The selection steps of a click; the tree view keeps its selection per node and overrides them.
    protected virtual object? FirstSelected(out ListViewItem? shownItem)
    {
        object? prev = mItemDataMgr.FindFirstSelectData();
        shownItem = ShownItemOf(prev);
        return prev;
    }

    protected virtual void ClearSelection() => mItemDataMgr.ClearAllSelect();

    protected virtual bool IsSelectedData(object? data) => mItemDataMgr.IsSelect(data);

    protected virtual bool TrySelect(object? data) => mItemDataMgr.SelectData(data);

    protected virtual void Unselect(object? data) => mItemDataMgr.UnSelectData(data);

    void SelectAndNotify(ListViewItem item, object? itemData)
    {
        if (TrySelect(itemData)) Notify(item, itemData, true);
    }

    /// <summary>The selection change of a click on <paramref name="item"/>, by the list's mode.</summary>
    public virtual void ItemSelectChange(ListViewItem item, object? itemData)
    {
        if (mListView is null) return;
        switch (mListView.mSelectType)
        {
            case SelectEnum.Single:
            {
                object? prev = FirstSelected(out ListViewItem? prevItem);
                if (prevItem == item && prevItem is not null) return;
                ClearSelection();
                Notify(prevItem, prev, false);
                SelectAndNotify(item, itemData);
                return;
            }
            case SelectEnum.SingleAndCancel:
            {
                object? prev = FirstSelected(out ListViewItem? prevItem);
                if (prevItem == item && prevItem is not null)
                {
                    if (IsSelectedData(prev))
                    {
                        ClearSelection();
                        Notify(prevItem, prev, false);
                        return;
                    }
                    SelectAndNotify(item, itemData);
                    return;
                }
                Notify(prevItem, prev, false);
                ClearSelection();
                SelectAndNotify(item, itemData);
                return;
            }
            case SelectEnum.Multi:
                if (IsSelectedData(itemData))
                {
                    Unselect(itemData);
                    Notify(item, itemData, false);
                }
                else SelectAndNotify(item, itemData);
                return;
        }
    }

    /// <summary>Tells the recycled callback of an item that leaves the shown list.</summary>
    public virtual void OnRecycled(ListViewItem recycledItem)
    {
        if (recycledItem.mItemIndex < 0) return;
        object? data = GetItemDataByIndex(recycledItem.mItemIndex);
        if (data is not null) recycledItem.OnItemRecycled?.Invoke(recycledItem.UITable, data);
    }

    public virtual void SetData(object?[]? datas) => ReplaceData(datas);

    void ReplaceData(object?[]? datas)
    {
        ItemDataMgr.SetData(datas);
        ClearAllSelect();
    }

    public virtual void AppendMoreDataList(object?[]? datas) => mItemDataMgr.AppendMoreDataList(datas);

    public virtual void AppendData(object? data)
    {
        mItemDataMgr.AppendData(data);
        mListView?.SetItemCount(mItemDataMgr.TotalItemCount, false);
    }

    public virtual void RemoveDataList(object?[]? datas)
    {
        mItemDataMgr.RemoveDataList(datas);
        SetItemCount(mItemDataMgr.TotalItemCount, false);
        mListView?.RefreshAllShownItem();
    }

    public virtual void RemoveData(object? data)
    {
        mItemDataMgr.RemoveData(data);
        SetItemCount(mItemDataMgr.TotalItemCount, false);
        mListView?.RefreshAllShownItem();
    }

    /// <summary>
    /// Inserts the data; the shown items are rebuilt so that the items shown before stay where they were: an
    /// insert at or before the first shown index shifts the indexes by one, a later one shows the new item in its place.
    /// </summary>
    public virtual void InsertData(object? data, int index)
    {
        if (data is null || mListView is null) return;
        index = Math.Clamp(index, 0, mItemDataMgr.TotalItemCount);
        int firstShown = mListView.ShownItemCount > 0 ? mListView.ShownMinItemIndex : 0;
        mItemDataMgr.InsertData(data, index);
        SetItemCount(mItemDataMgr.TotalItemCount, false);
        mListView.RefreshAllShownItemWithFirstIndex(index <= firstShown ? firstShown + 1 : firstShown);
    }

    public virtual bool IsSelect(object? data) => mItemDataMgr.IsSelect(data);

    public virtual object?[] SelectDataList => mItemDataMgr.SelectDataList;

    public virtual void ClearAllSelect() => mItemDataMgr.ClearAllSelect();

    /// <summary>
    /// Selects <paramref name="data"/> (false when it is not in the data). In the single modes every other
    /// selection is cleared first, with its deselect notice; the shown item gets its select notice. No click runs.
    /// </summary>
    public virtual bool SelectData(object? data)
    {
        if (mItemDataMgr.GetIndexByItemData(data) < 0) return false;
        if (mItemDataMgr.IsSelect(data)) return true;
        SelectEnum mode = mListView?.mSelectType ?? SelectEnum.None;
        if (mode is SelectEnum.Single or SelectEnum.SingleAndCancel)
        {
            foreach (object? other in mItemDataMgr.SelectDataList)
            {
                mItemDataMgr.UnSelectData(other);
                Notify(ShownItemOf(other), other, false);
            }
        }
        if (mItemDataMgr.SelectData(data)) Notify(ShownItemOf(data), data, true);
        return mItemDataMgr.IsSelect(data);
    }

    /// <summary>Unselects <paramref name="data"/>, with the deselect notice for its shown item; no click runs.</summary>
    public virtual void UnSelectData(object? data)
    {
        if (!mItemDataMgr.IsSelect(data)) return;
        mItemDataMgr.UnSelectData(data);
        Notify(ShownItemOf(data), data, false);
    }

    /// <summary>A new item for <paramref name="itemdata"/> of the template its callback picks, with the callbacks of that template.</summary>
    public virtual ListViewItem? GetListViewItemByIndex(object? itemdata)
    {
        if (mListView is null) return null;
        int prefab = GetPrefabIndexByItemData?.Invoke(itemdata) ?? 0;
        ListViewItem? item = mListView.NewListViewItem2(prefab);
        if (item is null)
        {
            Log.Error($"ListView \"{mListView.sceneObject.name}\": GetPrefabIndexByItemData gave template index {prefab}, which names no registered item template");
            return null;
        }
        if (prefab is >= 0 and <= 2)
        {
            item.OnItemDataChange = fills[prefab];
            item.OnItemClick = prefab == 0 ? OnItemClick : prefab == 1 ? OnItemClick2 : OnItemClick3;
            item.OnItemSelectChange = OnItemSelectChange;
            item.OnItemRecycled = OnItemRecycled;
        }
        else
        {
            item.OnItemDataChange = null;
            item.OnItemClick = null;
            item.OnItemSelectChange = null;
            item.OnItemRecycled = null;
        }
        return item;
    }

    public virtual int GetListViewItemIndexByItemData(object? itemData) => mItemDataMgr.GetIndexByItemData(itemData);

    /// <summary>Binds an item to data index <paramref name="index"/> and fills it; null outside the data.</summary>
    public virtual ListViewItem? OnGetItemByIndex(ListView listView, int index)
    {
        if (index < 0 || index >= mItemDataMgr.TotalItemCount) return null;
        object? data = GetItemDataByIndex(index);
        ListViewItem? item = GetListViewItemByIndex(data);
        item?.OnItemDataChange?.Invoke(item.UITable, data);
        return item;
    }

    public virtual ListViewItem? FindShownItemByItemIndex(int itemIndex) => mListView?.GetShownItemByItemIndex(itemIndex);

    public virtual UITable? FindShownItemUITableByItemIndex(int itemIndex) => FindShownItemByItemIndex(itemIndex)?.UITable;

    public virtual void ScrollToItemIndex(int itemIndex, float offset) => mListView?.MovePanelToItemIndex(itemIndex, offset);

    public virtual void RefreshItemByData(object? data)
    {
        int index = mItemDataMgr.GetIndexByItemData(data);
        if (index < 0) return;
        ListViewItem? item = FindShownItemByItemIndex(index);
        item?.OnItemDataChange?.Invoke(item.UITable, data);
    }

    public virtual void SetItemCount(int itemCount, bool resetPos) => mListView?.SetListItemCount(itemCount, resetPos);

    public virtual void RefreshAll()
    {
        if (mListView is null) return;
        for (int i = 0; i < mListView.ShownItemCount; i++)
        {
            ListViewItem item = mListView.GetShownItemByIndexWithoutCheck(i);
            object? data = GetItemDataByIndex(item.mItemIndex);
            if (data is not null) item.OnItemDataChange?.Invoke(item.UITable, data);
        }
    }

    public void Preview() { }

    public object? GetItemDataByIndex(int index) => mItemDataMgr.GetItemDataByIndex(index);

    /// <summary>The standard data set-up of the one-to-one layouts: count change, or the list's first set-up.</summary>
    protected void SetDataStandard(object?[]? datas)
    {
        ReplaceData(datas);
        if (mListView is null) return;
        if (mListView.ListViewInited)
        {
            mListView.SetItemCount(mItemDataMgr.TotalItemCount, true);
            mListView.RefreshAllShownItem();
        }
        else mListView.InitListView(mItemDataMgr.TotalItemCount, ItemProvider);
    }
}
