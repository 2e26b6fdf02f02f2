using Engine;

namespace Vemo.UI;

public partial class ListViewBaseImp
{
    // The list's own distances and snap tuning while a move to an index runs on the temporary ones.
    [NonSerialized] ListViewInitParam? savedParam;
    [NonSerialized] Vemo.Units.Callback<ListView, ListViewItem>? snapFinished, nearestChanged;

    /// <summary>
    /// Glides to data index <paramref name="dataIndex"/> with snapping: towards the edge while the item is not shown,
    /// then onto it. Runs on quick snap tuning (smooth time 0.2 s, no speed limit) and gives the list its own tuning
    /// back when the snap ends.
    /// </summary>
    public virtual void TranslateToItemIndex(int dataIndex)
    {
        if (mListView is null || !mListView.mItemSnapEnable) return;
        int itemIndex = DataIndex2ItemIndex(dataIndex);
        if (itemIndex == mListView.CurSnapNearestItemIndex) return;
        mTargetSnapIndex = -1;
        savedParam ??= mListView.CurrentParam();
        ListViewInitParam quick = ListViewInitParam.CopyDefaultInitParam();
        quick.mSmoothDumpRate = 0.2f;
        quick.mSnapVecThreshold = 99999f;
        mListView.SetParam(quick);
        mListView.mOnSnapItemFinished = snapFinished ??= mOnSnapItemFinished;
        if (FindShownItemByItemIndex(dataIndex) is null)
        {
            mListView.mOnSnapNearestChanged = nearestChanged ??= OnSnapNearestChanged;
            mTargetSnapIndex = itemIndex;
            TowardsTarget();
        }
        else OntoTarget(itemIndex);
    }

    void TowardsTarget()
    {
        ListView list = mListView!;
        int diff = mTargetSnapIndex - list.CurSnapNearestItemIndex;
        Vector2 pivot = mDefaultViewPortSnapPivot;
        if (diff < 0) pivot = list.IsVertList ? new Vector2(pivot.x, 1f - pivot.y) : new Vector2(1f - pivot.x, pivot.y);
        list.ViewPortSnapPivot = pivot;
        list.SetSnapTargetItemIndex(diff <= 0 ? list.ShownMinItemIndex : list.ShownMaxItemIndex);
    }

    void OntoTarget(int itemIndex)
    {
        ListView list = mListView!;
        Vector2 pivot = mDefaultViewPortSnapPivot;
        if ((list.HasItemSizeChanged || list.ItemPrefabDataListCnt > 1) && list.CalculateRunTimeViewPortSnapPivot(itemIndex, out Vector2 runTime))
            pivot = runTime;
        list.ViewPortSnapPivot = pivot;
        list.SetSnapTargetItemIndex(itemIndex);
    }

    /// <summary>While gliding towards an item that is not shown: aim again at each change of the nearest item.</summary>
    public virtual void OnSnapNearestChanged(ListView listView, ListViewItem listViewItem)
    {
        if (mTargetSnapIndex < 0 || mListView is null) return;
        if (mListView.GetShownItemByItemIndex(mTargetSnapIndex) is null)
        {
            TowardsTarget();
            return;
        }
        OntoTarget(mTargetSnapIndex);
        mTargetSnapIndex = -1;
    }

    /// <summary>The snap of a move to an index ended: the list's own tuning and snap point come back.</summary>
    public void mOnSnapItemFinished(ListView listView, ListViewItem listViewItem)
    {
        if (mListView is null) return;
        if (mListView.mOnSnapItemFinished == snapFinished) mListView.mOnSnapItemFinished = null;
        if (mListView.mOnSnapNearestChanged == nearestChanged) mListView.mOnSnapNearestChanged = null;
        if (savedParam is not null) mListView.SetParam(savedParam);
        savedParam = null;
        mListView.ViewPortSnapPivot = mDefaultViewPortSnapPivot;
        mListView.ClearSnapData();
    }
}
