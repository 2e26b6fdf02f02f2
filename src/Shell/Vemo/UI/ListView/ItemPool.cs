using Engine;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// The items of one template. Recycling has two stages: an item recycled during an update pass stays active in the
/// temporary list and is handed out first if the same pass needs one again; at the end of the pass the rest are
/// deactivated into the pooled list. Both lists are taken from their end.
/// </summary>
public sealed class ItemPool
{
    public SceneObject? mPrefabObj;
    public string mPrefabName = "";
    public int mInitCreateCount = 1;
    public float mPadding;
    public float mStartPosOffset;
    public List<ListViewItem> mTmpPooledItemList = [];
    public List<ListViewItem> mPooledItemList = [];

    /// <summary>One counter for every pool of the process: an item's id says when it last left a pool.</summary>
    public static int mCurItemIdCount;

    internal static void ResetIds() => mCurItemIdCount = 0;

    public RectNode? mItemParent;

    public void Init(SceneObject prefabObj, float padding, float startPosOffset, int createCount, RectNode parent)
    {
        mPrefabObj = prefabObj;
        mPrefabName = prefabObj.name;
        mInitCreateCount = createCount;
        mPadding = padding;
        mStartPosOffset = startPosOffset;
        mItemParent = parent;
        prefabObj.SetActive(false);
        for (int i = 0; i < createCount; i++) RecycleItemReal(CreateItem());
    }

    public ListViewItem GetItem()
    {
        mCurItemIdCount++;
        ListViewItem item;
        if (mTmpPooledItemList.Count > 0)
        {
            item = TakeLast(mTmpPooledItemList);
            if (!item.sceneObject.activeSelf) item.sceneObject.SetActive(true);
        }
        else if (mPooledItemList.Count > 0)
        {
            item = TakeLast(mPooledItemList);
            item.sceneObject.SetActive(true);
        }
        else item = CreateItem();
        item.mPadding = mPadding;
        item.mItemId = mCurItemIdCount;
        return item;
    }

    static ListViewItem TakeLast(List<ListViewItem> list)
    {
        ListViewItem item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    internal ListViewItem CreateItem()
    {
        SceneObject obj = SceneObject.Clone(mPrefabObj!, mItemParent);
        obj.SetActive(true);
        Transform t = obj.transform;
        t.localScale = Vector3.one;
        t.localPosition = Vector3.zero;
        t.localEulerAngles = Vector3.zero;
        ListViewItem item = obj.GetComponent<ListViewItem>() ?? obj.AddComponent<ListViewItem>();
        item.mItemPrefabName = mPrefabName;
        item.mStartPosOffset = mStartPosOffset;
        return item;
    }

    /// <summary>Recycles for this pass: the item stays active where it is.</summary>
    public void RecycleItem(ListViewItem item) => mTmpPooledItemList.Add(item);

    internal void RecycleItemReal(ListViewItem item)
    {
        item.sceneObject.SetActive(false);
        mPooledItemList.Add(item);
    }

    public void ClearTmpRecycledItem()
    {
        int count = mTmpPooledItemList.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++) RecycleItemReal(mTmpPooledItemList[i]);
        mTmpPooledItemList.Clear();
    }

    public void DestroyAllItem()
    {
        ClearTmpRecycledItem();
        foreach (ListViewItem item in mPooledItemList) SceneObject.DestroyNow(item.sceneObject);
        mPooledItemList.Clear();
    }
}
