using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// Load more by pulling a top-to-bottom list past its end: once the footer (a loading tip
/// <see cref="loadingTipItemHeight"/> units tall) is pulled fully into view the status is WaitRelease, pushing it
/// back out returns to None, and releasing while pulled starts the load (WaitLoad). Each change refills the footer
/// with the layout.
/// </summary>
public sealed class PullToLoadMoreImp : LoadMoreImp
{
    public float loadingTipItemHeight = 100f;

    [NonSerialized] readonly Callback nothing, dragging, dragEnded;

    public PullToLoadMoreImp()
    {
        nothing = () => { };
        dragging = OnDraging;
        dragEnded = OnEndDrag;
    }

    public override void SetData(object?[]? datas)
    {
        if (mListView is not null)
        {
            mListView.mOnBeginDragAction = nothing;
            mListView.mOnDragingAction = dragging;
            mListView.mOnEndDragAction = dragEnded;
        }
        base.SetData(datas);
    }

    public override ListViewItem? OnGetItemByIndex(ListView listView, int index)
    {
        ListViewItem? item = base.OnGetItemByIndex(listView, index);
        if (item is not null && index == D - 1) item.mPadding = 0f;
        return item;
    }

    void OnDraging()
    {
        ListView list = mListView!;
        if (list.ShownItemCount == 0 || mLoadingTipStatus is not (LoadingTipStatus.None or LoadingTipStatus.WaitRelease)) return;
        ListViewItem? footer = list.GetShownItemByItemIndex(D), last = list.GetShownItemByItemIndex(D - 1);
        if (footer is null || last is null) return;
        float y = list.GetItemCornerPosInViewPort(last, 0).y;
        bool pulled = y + list.ViewPortSize >= loadingTipItemHeight;
        if (pulled && mLoadingTipStatus == LoadingTipStatus.None) SetStatus(LoadingTipStatus.WaitRelease);
        else if (!pulled && mLoadingTipStatus == LoadingTipStatus.WaitRelease) SetStatus(LoadingTipStatus.None);
    }

    void OnEndDrag()
    {
        ListView list = mListView!;
        if (list.ShownItemCount == 0 || mLoadingTipStatus is not (LoadingTipStatus.None or LoadingTipStatus.WaitRelease)) return;
        if (list.GetShownItemByItemIndex(D) is null) return;
        list.OnItemSizeChangedImmediate(D);
        if (mLoadingTipStatus == LoadingTipStatus.WaitRelease) SetStatus(LoadingTipStatus.WaitLoad);
    }
}
