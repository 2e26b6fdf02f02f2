/*
 * Sets up a scrolling list and keeps its item count, shown items and scroll state consistent.
 * OnCreated finds or adds the layout component; the layout's standard data set-up calls
 * InitListView the first time and SetItemCount afterwards. SetItemCount goes through the layout,
 * whose default comes back to SetListItemCount, where snapping is cleared and the list is emptied,
 * moved to an index or only re-measured. InitListView has to run before anything that needs the
 * viewport or content node. The shown list and the total count are the state that the layout's
 * lookups, refreshes and selection notices rely on.
 */
using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI.Controls;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// A virtualised list on a scroll area: of a data set of any length it keeps alive only the items near the
/// viewport (the shown list, ordered by item index from the start edge outward), adds items while the content
/// nears an edge, recycles items far beyond one through per-template pools, sizes the content from an index of
/// measured sizes, and re-places items when their sizes change. Items come from <see cref="mOnGetItemByIndex"/>,
/// normally the layout component's (<see cref="ListViewBaseImp"/>). Distances are in the viewport's units.
/// </summary>
public sealed partial class ListView : Component, IDragStartTarget, IDragMoveTarget, IDragEndTarget
{
    public Dictionary<string, ItemPool> mItemPoolDict = new(StringComparer.Ordinal);
    public Dictionary<int, ItemPool> mItemPoolDict2 = [];
    public List<ItemPool> mItemPoolList = [];
    public List<ItemPrefabConfData> mItemPrefabDataList = [];
    public ListItemArrangeType mArrangeType = ListItemArrangeType.TopToBottom;
    /// <summary>
    /// Used only when the object carries no layout component. The member's name is appended to
    /// "Vemo.UI." to find the class, so TopToBottomImp looks up Vemo.UI.TopToBottomImp; renaming a
    /// member or a layout class without the other breaks the lookup.
    /// </summary>
    public ListViewImpEnum mImpEnum = ListViewImpEnum.TopToBottomImp;
    /// <summary>
    /// Item indexes here must rise by exactly one per entry: GetShownItemByItemIndex computes a
    /// position by subtraction and does not search.
    /// </summary>
    [NonSerialized] public List<ListViewItem> mItemList = [];
    [NonSerialized] RectNode? mContainerTrans;
    [NonSerialized] Engine.UI.Controls.ScrollArea? mScrollArea;
    [NonSerialized] RectNode? mScrollAreaLayout;
    [NonSerialized] RectNode? mViewPortLayout;
    /// <summary>
    /// The size index is built from this value in InitListView; a later SetParam changes the field
    /// but does not rebuild that index.
    /// </summary>
    public float mItemDefaultWithPaddingSize = 20f;
    [NonSerialized] int mItemTotalCount;
    /// <summary>
    /// Derived from mArrangeType. OnCreated and InitListView compute it again because the public
    /// field can be written without passing through the ArrangeType setter.
    /// </summary>
    [NonSerialized] bool mIsVertList;
    [NonSerialized] public ReturnCallback<ListViewItem?, ListView, int>? mOnGetItemByIndex;
    [NonSerialized] readonly Vector3[] mItemWorldCorners = new Vector3[4];
    [NonSerialized] readonly Vector3[] mViewPortRectLocalCorners = new Vector3[4];
    [NonSerialized] int mCurReadyMinItemIndex;
    [NonSerialized] int mCurReadyMaxItemIndex;
    [NonSerialized] bool mNeedCheckNextMinItem = true;
    [NonSerialized] bool mNeedCheckNextMaxItem = true;
    [NonSerialized] ItemPosMgr? mItemPosMgr;
    /// <summary>
    /// Each recycle distance should exceed its matching new distance. With 300 and 200, the 100
    /// units between them keep an item that was just added from being recycled at once and
    /// requested again.
    /// </summary>
    public float mDistanceForRecycle0 = 300f;
    public float mDistanceForNew0 = 200f;
    public float mDistanceForRecycle1 = 300f;
    public float mDistanceForNew1 = 200f;
    public bool mSupportScrollBar = true;
    [NonSerialized] bool mIsDraging;
    [NonSerialized] PointerData? mPointerEventData;
    [NonSerialized] public Callback? mOnBeginDragAction;
    [NonSerialized] public Callback? mOnDragingAction;
    [NonSerialized] public Callback? mOnEndDragAction;
    [NonSerialized] int mLastItemIndex;
    [NonSerialized] float mLastItemPadding;
    /// <summary>
    /// While the layout glides to an index, this and the other tuning values are swapped for quick
    /// ones and put back when the snap ends, so a value written during the glide is lost.
    /// </summary>
    public float mSmoothDumpRate = 0.3f;
    public float mSnapFinishThreshold = 0.1f;
    public float mSnapVecThreshold = 145f;
    /// <summary>
    /// The layout's TranslateToItemIndex does nothing while this is false.
    /// </summary>
    public bool mItemSnapEnable;
    [NonSerialized] public object?[]? curDatas;
    [NonSerialized] Vector3 mLastFrameContainerPos;
    /// <summary>
    /// Holds the layout's own handler during a glide to an index and is set to null when that snap
    /// finishes.
    /// </summary>
    [NonSerialized] public Callback<ListView, ListViewItem>? mOnSnapItemFinished;
    [NonSerialized] public Callback<ListView, ListViewItem>? mOnSnapNearestChanged;
    /// <summary>
    /// Starts at -1, which equals no valid item index; a glide whose target already equals this
    /// value is skipped.
    /// </summary>
    [NonSerialized] int mCurSnapNearestItemIndex = -1;
    [NonSerialized] Vector2 mAdjustedVec;
    [NonSerialized] bool mNeedAdjustVec;
    [NonSerialized] int mLeftSnapUpdateExtraCount = 1;
    /// <summary>
    /// The layout copies this as its default when it is created and writes that copy back after
    /// each glide, so a lasting change has to reach the layout's mDefaultViewPortSnapPivot too.
    /// </summary>
    public Vector2 mViewPortSnapPivot;
    public Vector2 mItemSnapPivot;
    [NonSerialized] ClickEventListener? mScrollBarClickEventListener;
    [NonSerialized] readonly SnapData mCurSnapData = new();
    [NonSerialized] bool mListViewInited;
    [NonSerialized] int mListUpdateCheckFrameCount;
    public bool mCanDrag = true;
    /// <summary>
    /// When set, each fill of an item also runs the layout's select-change callback with the data's
    /// current state, so a reused item does not keep the selected look of its former data.
    /// </summary>
    public bool mFixedExeSelectChange;
    public int mItemCountPerRow = 3;
    public int mItemCountPerPage = 1;
    /// <summary>
    /// Read at each click. Single ignores a click on the selected item, SingleAndCancel unselects
    /// it, and Multi toggles each item independently; with another value the selection stays as it
    /// is, but the click callback still runs.
    /// </summary>
    public SelectEnum mSelectType;
    public bool mNeedWaitLoad = true;
    public bool mUseAppearInterval;
    public float mRowColAppearInterval;
    [NonSerialized] float next_update_time;
    /// <summary>
    /// The directions the user may scroll in, recorded by InitListView so that IsTweening can block
    /// scrolling and later restore just these.
    /// </summary>
    [NonSerialized] bool last_interactable_horizontal = true;
    [NonSerialized] bool last_interactable_vertical = true;
    [NonSerialized] bool isTweening;
    [NonSerialized] ListViewBaseImp? baseImp;
    /// <summary>
    /// When true, or when there is more than one item template, a glide asks for a snap point
    /// computed for its target item instead of using the default one.
    /// </summary>
    [NonSerialized] public bool HasItemSizeChanged;
    [NonSerialized] public bool isPreview;
    [NonSerialized] public int previewCount;
    [NonSerialized] public bool hasPlayFirst;
    [NonSerialized] public bool isAnimPlayed;

    /// <summary>
    /// Setting this updates only the value and the derived direction flag; pivots, anchors and
    /// scroll directions are applied in InitListView.
    /// </summary>
    public ListItemArrangeType ArrangeType
    {
        get => mArrangeType;
        set
        {
            mArrangeType = value;
            mIsVertList = value is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;
        }
    }

    /// <summary>True while the appear-one-by-one mode adds items; setting it gives the scroll directions back when false.</summary>
    public bool IsTweening
    {
        get => isTweening;
        set
        {
            isTweening = value;
            if (!EngineObject.Alive(mScrollArea)) return;
            mScrollArea.horizontal = last_interactable_horizontal && !value;
            mScrollArea.vertical = last_interactable_vertical && !value;
        }
    }

    public bool IsVertList => mIsVertList;
    public int ItemTotalCount => mItemTotalCount;
    public RectNode? ContainerTrans => mContainerTrans;

    /// <summary>The scroll area on the list's object.</summary>
    public Engine.UI.Controls.ScrollArea? ScrollArea => EngineObject.Alive(mScrollArea) ? mScrollArea : mScrollArea = GetComponent<Engine.UI.Controls.ScrollArea>();

    public bool IsDraging => mIsDraging;
    public bool SupportScrollBar { get => mSupportScrollBar; set => mSupportScrollBar = value; }
    public bool ListViewInited => mListViewInited;
    public int ItemCountPerRow => mItemCountPerRow;
    public int ItemCountPerPage => mItemCountPerPage;
    public bool NeedWaitLoad => mNeedWaitLoad;
    public ListViewBaseImp? BaseImp => baseImp;
    public RectNode? ViewPortLayout => mViewPortLayout;
    public int CurSnapNearestItemIndex => mCurSnapNearestItemIndex;
    public Vector2 ViewPortSnapPivot { get => mViewPortSnapPivot; set => mViewPortSnapPivot = value; }
    public bool ItemSnapEnable { get => mItemSnapEnable; set => mItemSnapEnable = value; }
    public bool FixedExeSelectChange => mFixedExeSelectChange;
    public SelectEnum SelectType => mSelectType;
    public int ItemPrefabDataListCnt => mItemPrefabDataList.Count;

    public int ShownItemCount => mItemList.Count;
    /// <summary>
    /// Gives 0 for an empty list too, the same as when item 0 is shown first, so check
    /// ShownItemCount where the difference matters, as InsertData does.
    /// </summary>
    public int ShownMinItemIndex => mItemList.Count > 0 ? mItemList[0].mItemIndex : 0;
    public int ShownMaxItemIndex => mItemList.Count > 0 ? mItemList[^1].mItemIndex : 0;

    /// <summary>Viewport height for a vertical list, width for a horizontal one.</summary>
    public float ViewPortSize => mIsVertList ? ViewPortHeight : ViewPortWidth;
    public float ViewPortWidth => EngineObject.Alive(mViewPortLayout) ? mViewPortLayout.rect.width : 0f;
    public float ViewPortHeight => EngineObject.Alive(mViewPortLayout) ? mViewPortLayout.rect.height : 0f;

    protected override void OnCreated()
    {
        mIsVertList = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;
        baseImp = GetComponent<ListViewBaseImp>();
        // A layout already on the object wins over mImpEnum.
        if (baseImp is not null) return;
        string typeName = "Vemo.UI." + mImpEnum;
        Type? layout = typeof(ListView).Assembly.GetType(typeName);
        if (layout is null || !typeof(ListViewBaseImp).IsAssignableFrom(layout))
        {
            Log.Error($"ListView \"{sceneObject.name}\": the layout {typeName} named by mImpEnum is not available; the list has no layout and ignores data");
            return;
        }
        baseImp = (ListViewBaseImp)sceneObject.AddComponent(layout);
    }

    /// <summary>Copies the eight values of a tuning record.</summary>
    public void SetParam(ListViewInitParam? initParam)
    {
        // Null keeps the current values, which lets InitListView be called without tuning.
        if (initParam is null) return;
        mDistanceForRecycle0 = initParam.mDistanceForRecycle0;
        mDistanceForNew0 = initParam.mDistanceForNew0;
        mDistanceForRecycle1 = initParam.mDistanceForRecycle1;
        mDistanceForNew1 = initParam.mDistanceForNew1;
        mSmoothDumpRate = initParam.mSmoothDumpRate;
        mSnapFinishThreshold = initParam.mSnapFinishThreshold;
        mSnapVecThreshold = initParam.mSnapVecThreshold;
        mItemDefaultWithPaddingSize = initParam.mItemDefaultWithPaddingSize;
    }

    /// <summary>One-time set-up: the scroll area's parts, the pools, the provider, then the count from index 0.</summary>
    public void InitListView(int itemTotalCount, ReturnCallback<ListViewItem?, ListView, int>? onGetItemByIndex, ListViewInitParam? initParam = null)
    {
        // Comes first because the distance checks and the size index below read these values.
        SetParam(initParam);
        mScrollArea = GetComponent<Engine.UI.Controls.ScrollArea>();
        // This return and the one for missing nodes leave mListViewInited false, so the layout's
        // next standard data set-up tries InitListView again.
        if (mScrollArea is null)
        {
            Log.Error($"ListView \"{sceneObject.name}\": InitListView failed: no ScrollArea component was found on the list's object");
            return;
        }
        if (mDistanceForRecycle0 <= mDistanceForNew0) Log.Warning("mDistanceForRecycle0 should be bigger than mDistanceForNew0");
        if (mDistanceForRecycle1 <= mDistanceForNew1) Log.Warning("mDistanceForRecycle1 should be bigger than mDistanceForNew1");
        mCurSnapData.Clear();
        mItemPosMgr = new ItemPosMgr(mItemDefaultWithPaddingSize);
        mScrollAreaLayout = mScrollArea.transform as RectNode;
        mContainerTrans = mScrollArea.content;
        mViewPortLayout = EngineObject.Alive(mScrollArea.viewport) ? mScrollArea.viewport : mScrollAreaLayout;
        if (mContainerTrans is null || mViewPortLayout is null)
        {
            Log.Error($"ListView \"{sceneObject.name}\": InitListView failed: the scroll area needs a content node and a rectangular viewport");
            return;
        }
        if (mScrollArea.horizontalBarVisibility == ScrollBarVisibility.AutoHideAndExpandViewport && mScrollArea.horizontalScrollBar is not null)
            Log.Error($"ListView \"{sceneObject.name}\": ScrollBarVisibility.AutoHideAndExpandViewport is not allowed for the horizontal scroll bar of a list");
        if (mScrollArea.verticalBarVisibility == ScrollBarVisibility.AutoHideAndExpandViewport && mScrollArea.verticalScrollBar is not null)
            Log.Error($"ListView \"{sceneObject.name}\": ScrollBarVisibility.AutoHideAndExpandViewport is not allowed for the vertical scroll bar of a list");
        mIsVertList = mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;
        mScrollArea.horizontal = !mIsVertList;
        mScrollArea.vertical = mIsVertList;
        SetScrollbarListener();
        // Content anchor and pivot must sit on the start edge before ResetListView runs, since
        // only then does an anchored position of zero mean the start of the list.
        AdjustPivot(mViewPortLayout);
        AdjustAnchor(mContainerTrans);
        AdjustContainerPivot(mContainerTrans);
        InitItemPool();
        // Must be set before SetListItemCount, which moves to index 0 and needs items from it.
        mOnGetItemByIndex = onGetItemByIndex;
        if (mListViewInited) Log.Error("ListView.InitListView method can be called only once.");
        mListViewInited = true;
        // With mCanDrag false both records are false, so ending the appear mode cannot turn
        // scrolling back on. A draggable vertical list records false for horizontal and true for
        // vertical.
        last_interactable_horizontal = mCanDrag && mScrollArea.horizontal;
        last_interactable_vertical = mCanDrag && mScrollArea.vertical;
        // Written to the field, not the property, so the scroll directions set above stay as they
        // are.
        isTweening = mUseAppearInterval;
        ResetListView();
        SetListItemCount(itemTotalCount, true);
        if (!mCanDrag)
        {
            mScrollArea.horizontal = false;
            mScrollArea.vertical = false;
        }
    }

    /// <summary>Reads the viewport's corners and puts the content back at the start.</summary>
    public void ResetListView()
    {
        if (!EngineObject.Alive(mViewPortLayout) || !EngineObject.Alive(mContainerTrans)) return;
        mViewPortLayout.GetLocalCorners(mViewPortRectLocalCorners);
        mContainerTrans.anchoredPosition = Vector2.zero;
        ForceSnapUpdateCheck();
    }

    /// <summary>
    /// Sets the item count (negative: an open-ended list without scroll-bar support). Count 0 empties the list; a
    /// change returns to index 0 with <paramref name="resetPos"/> or when nothing is shown, else keeps the position.
    /// </summary>
    public void SetListItemCount(int itemCount, bool resetPos = true)
    {
        // An equal count returns even when resetPos is true or the data changed, which is why the
        // layout's standard data set-up follows with RefreshAllShownItem. A first count of 0 also
        // ends here.
        if (itemCount == mItemTotalCount) return;
        mCurSnapData.Clear();
        mItemTotalCount = itemCount;
        // Stays off when a later count is positive, until SupportScrollBar is set again.
        if (itemCount < 0) mSupportScrollBar = false;
        mItemPosMgr?.SetItemMaxCount(mSupportScrollBar ? itemCount : 0);
        if (itemCount == 0)
        {
            mNeedCheckNextMaxItem = false;
            mNeedCheckNextMinItem = false;
            mCurReadyMaxItemIndex = 0;
            mCurReadyMinItemIndex = 0;
            RecycleAllItem();
            ClearAllTmpRecycledItem();
            UpdateContentSize();
            return;
        }
        mLeftSnapUpdateExtraCount = 1;
        mNeedCheckNextMaxItem = true;
        mNeedCheckNextMinItem = true;
        if (resetPos || mItemList.Count == 0)
        {
            MovePanelToItemIndex(0, 0);
            return;
        }
        // Shown items may lie past the new end. With items 5 to 9 shown and the count cut from 10
        // to 8, 9 is greater than 7, so the list moves to index 7.
        if (mItemTotalCount > 0 && mItemList[^1].mItemIndex > mItemTotalCount - 1)
        {
            MovePanelToItemIndex(mItemTotalCount - 1, 0);
            return;
        }
        // The shown indexes are still valid, so the position is kept. Removing data can still
        // change what an index holds, so the layout's remove methods refresh the shown items
        // afterwards.
        UpdateContentSize();
        UpdateAllShownItemsPos();
    }

    /// <summary>Forwards to the layout's count change (which by default sets the list's count).</summary>
    public void SetItemCount(int itemCount, bool resetPos) => baseImp?.SetItemCount(itemCount, resetPos);

    internal void AdjustPivot(RectNode layout)
    {
        // Only the scroll axis changes; the other component keeps its value.
        Vector2 pivot = layout.pivot;
        switch (mArrangeType)
        {
            case ListItemArrangeType.TopToBottom: pivot.y = 1f; break;
            case ListItemArrangeType.BottomToTop: pivot.y = 0f; break;
            case ListItemArrangeType.LeftToRight: pivot.x = 0f; break;
            case ListItemArrangeType.RightToLeft: pivot.x = 1f; break;
        }
        if (layout.pivot != pivot) layout.pivot = pivot;
    }

    internal void AdjustContainerPivot(RectNode layout) => AdjustPivot(layout);

    internal void AdjustAnchor(RectNode layout)
    {
        Vector2 min = layout.anchorMin, max = layout.anchorMax;
        switch (mArrangeType)
        {
            // Equal minimum and maximum pin the node to the start edge instead of stretching it,
            // so its length along the scroll axis does not follow its parent's.
            case ListItemArrangeType.TopToBottom: min.y = max.y = 1f; break;
            case ListItemArrangeType.BottomToTop: min.y = max.y = 0f; break;
            case ListItemArrangeType.LeftToRight: min.x = max.x = 0f; break;
            case ListItemArrangeType.RightToLeft: min.x = max.x = 1f; break;
        }
        if (layout.anchorMin != min) layout.anchorMin = min;
        if (layout.anchorMax != max) layout.anchorMax = max;
    }

    internal void AdjustContainerAnchor(RectNode layout) => AdjustAnchor(layout);

    /// <summary>
    /// Takes a position in the shown list, not an item index; for the latter use
    /// GetShownItemByItemIndex.
    /// </summary>
    public ListViewItem? GetShownItemByIndex(int index) => index >= 0 && index < mItemList.Count ? mItemList[index] : null;

    /// <summary>
    /// Throws when the position is out of range; callers bound it by ShownItemCount.
    /// </summary>
    public ListViewItem GetShownItemByIndexWithoutCheck(int index) => mItemList[index];

    /// <summary>The shown item bound to <paramref name="itemIndex"/>, or null.</summary>
    public ListViewItem? GetShownItemByItemIndex(int itemIndex)
    {
        int count = mItemList.Count;
        if (count == 0) return null;
        // With items 12 to 18 shown, 15 passes this check and gives position 15 - 12 = 3, while 19
        // gives null.
        if (itemIndex < mItemList[0].mItemIndex || itemIndex > mItemList[^1].mItemIndex) return null;
        return GetShownItemByIndex(itemIndex - mItemList[0].mItemIndex);
    }

    public int GetIndexInShownItemList(ListViewItem? item) => item is null ? -1 : mItemList.IndexOf(item);

    public void DoActionForEachShownItem(Callback<ListViewItem, object?>? action, object? param)
    {
        if (action is null) return;
        // The count is read again on each pass, so an action may change the list without an
        // enumerator error; if it removes the current entry, the one after it is skipped.
        for (int i = 0; i < mItemList.Count; i++) action(mItemList[i], param);
    }

    /// <summary>Corner <paramref name="corner"/> (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right) of an item in the viewport's space.</summary>
    public Vector3 GetItemCornerPosInViewPort(ListViewItem item, int corner)
    {
        // Fills a buffer shared by all calls, which avoids an allocation per item. The viewport
        // must have been set by InitListView, and a corner outside 0 to 3 is clamped, so 7 reads
        // corner 3.
        item.CachedLayout.GetWorldCorners(mItemWorldCorners);
        return mViewPortLayout!.InverseTransformPoint(mItemWorldCorners[Math.Clamp(corner, 0, 3)]);
    }
}
