using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

public sealed partial class ListView
{
    /// <summary>Registers every template entry; broken entries are skipped with an error, the others still register.</summary>
    internal void InitItemPool()
    {
        foreach (ItemPrefabConfData data in mItemPrefabDataList)
        {
            if (data.mItemPrefab is null || !data.mItemPrefab.IsAlive)
            {
                Log.Error("A item prefab is null ");
                continue;
            }
            string name = data.mItemPrefab.name;
            if (mItemPoolDict.ContainsKey(name))
            {
                Log.Error("A item prefab with name " + name + " has existed!");
                continue;
            }
            if (data.mItemPrefab.transform is not RectNode layout)
            {
                Log.Error($"ListView \"{sceneObject.name}\": the item template \"{name}\" has no rectangular node (create it as a RectNode object); it is skipped");
                continue;
            }
            AdjustAnchor(layout);
            AdjustPivot(layout);
            if (data.mItemPrefab.GetComponent<ListViewItem>() is null) data.mItemPrefab.AddComponent<ListViewItem>();
            var pool = new ItemPool();
            pool.Init(data.mItemPrefab, data.mPadding, data.mStartPosOffset, data.mInitCreateCount, mContainerTrans!);
            mItemPoolDict.Add(name, pool);
            mItemPoolDict2.Add(mItemPoolDict2.Count, pool);
            mItemPoolList.Add(pool);
        }
    }

    /// <summary>A new item of the template named <paramref name="itemPrefabName"/>, or null when none is registered.</summary>
    public ListViewItem? NewListViewItem(string itemPrefabName) =>
        itemPrefabName is not null && mItemPoolDict.TryGetValue(itemPrefabName, out ItemPool? pool) ? Take(pool) : null;

    /// <summary>A new item of the template with index <paramref name="prefabIdx"/> (registered templates in entry order), or null.</summary>
    public ListViewItem? NewListViewItem2(int prefabIdx)
    {
        if (!mItemPoolDict2.TryGetValue(prefabIdx, out ItemPool? pool)) return null;
        ListViewItem item = Take(pool);
        item.prefabIdx = prefabIdx;
        return item;
    }

    ListViewItem Take(ItemPool pool)
    {
        ListViewItem item = pool.GetItem();
        Transform t = item.CachedLayout;
        if (t.parent != mContainerTrans) t.SetParent(mContainerTrans, false);
        t.localScale = Engine.Vector3.one;
        t.localPosition = Engine.Vector3.zero;
        t.localEulerAngles = Engine.Vector3.zero;
        item.mParentListView = this;
        return item;
    }

    /// <summary>Recycles a shown item for this pass and tells the layout.</summary>
    internal void RecycleItemTmp(ListViewItem? item)
    {
        if (item is null || string.IsNullOrEmpty(item.mItemPrefabName)) return;
        if (!mItemPoolDict.TryGetValue(item.mItemPrefabName, out ItemPool? pool)) return;
        pool.RecycleItem(item);
        baseImp?.OnRecycled(item);
    }

    internal void RecycleAllItem()
    {
        for (int i = 0; i < mItemList.Count; i++) RecycleItemTmp(mItemList[i]);
        mItemList.Clear();
    }

    internal void ClearAllTmpRecycledItem()
    {
        for (int i = 0; i < mItemPoolList.Count; i++) mItemPoolList[i].ClearTmpRecycledItem();
    }

    /// <summary>The first template entry whose template is named <paramref name="prefabName"/>, or null.</summary>
    public ItemPrefabConfData? GetItemPrefabConfData(string prefabName)
    {
        foreach (ItemPrefabConfData data in mItemPrefabDataList)
        {
            if (data.mItemPrefab is null || !data.mItemPrefab.IsAlive)
            {
                Log.Error("A item prefab is null ");
                continue;
            }
            if (data.mItemPrefab.name == prefabName) return data;
        }
        return null;
    }

    /// <summary>Rebuilds one template's pool after the template was changed, keeping the first shown item in place.</summary>
    public void OnItemPrefabChanged(string prefabName)
    {
        ItemPrefabConfData? data = GetItemPrefabConfData(prefabName);
        if (data is null || !mItemPoolDict.TryGetValue(prefabName, out ItemPool? pool)) return;
        int firstIndex = -1;
        Engine.Vector3 pos = Engine.Vector3.zero;
        if (mItemList.Count > 0)
        {
            firstIndex = mItemList[0].mItemIndex;
            pos = mItemList[0].CachedLayout.localPosition;
        }
        RecycleAllItem();
        ClearAllTmpRecycledItem();
        pool.DestroyAllItem();
        pool.Init(data.mItemPrefab!, data.mPadding, data.mStartPosOffset, data.mInitCreateCount, mContainerTrans!);
        if (firstIndex >= 0) RefreshAllShownItemWithFirstIndexAndPos(firstIndex, pos);
    }

    /// <summary>Records a measured item in the size index; the last item's padding is not part of the content.</summary>
    internal void SetItemSize(int itemIndex, float itemSize, float padding)
    {
        mItemPosMgr!.SetItemSize(itemIndex, itemSize + padding);
        if (itemIndex >= mLastItemIndex)
        {
            mLastItemIndex = itemIndex;
            mLastItemPadding = padding;
        }
    }

    internal float GetItemPos(int itemIndex) => mItemPosMgr!.GetItemPos(itemIndex);

    internal void GetPlusItemIndexAndPosAtGivenPos(float pos, out int index, out float itemPos) =>
        mItemPosMgr!.GetItemIndexAndPosAtGivenPos(pos, out index, out itemPos);
}
