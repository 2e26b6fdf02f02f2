using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// The load-more layouts: one item per data item plus a footer after them, filled with the layout itself (so the
/// scripts show its <see cref="mLoadingTipStatus"/>). Appended data is counted in every status.
/// </summary>
public abstract class LoadMoreImp : ListViewBaseImp
{
    public LoadingTipStatus mLoadingTipStatus = LoadingTipStatus.None;

    protected int D => mItemDataMgr.TotalItemCount;

    public override void SetData(object?[]? datas)
    {
        base.SetData(datas);
        if (mListView is null) return;
        if (mListView.ListViewInited)
        {
            mListView.SetItemCount(D + 1, true);
            mListView.RefreshAllShownItem();
        }
        else mListView.InitListView(D + 1, ItemProvider);
    }

    public override ListViewItem? OnGetItemByIndex(ListView listView, int index)
    {
        if (index < 0) return null;
        object? data = GetItemDataByIndex(index);
        ListViewItem? item = GetListViewItemByIndex(data);
        item?.OnItemDataChange?.Invoke(item.UITable, data ?? this);
        return item;
    }

    /// <summary>Waits for more data: <paramref name="onLoadMoreFinished"/> runs once it has been appended and counted.</summary>
    public void OnRequestLoadMoreDataList(Callback? onLoadMoreFinished) =>
        mItemDataMgr.OnRequestLoadMoreDataList(() =>
        {
            OnDataLoadMoreFinished();
            onLoadMoreFinished?.Invoke();
        });

    /// <summary>
    /// Appends and counts the data: the footer moves after it, whether or not a load was requested (otherwise
    /// appended data would stay uncounted until a request arrived).
    /// </summary>
    public override void AppendMoreDataList(object?[]? datas)
    {
        base.AppendMoreDataList(datas);
        OnDataLoadMoreFinished();
    }

    /// <summary>More data arrived: a waiting load is over and the list counts the data and the footer again.</summary>
    public void OnDataLoadMoreFinished()
    {
        if (mListView is null || !mListView.ListViewInited) return;
        if (mLoadingTipStatus == LoadingTipStatus.WaitLoad) mLoadingTipStatus = LoadingTipStatus.None;
        if (mListView.ItemTotalCount == D + 1) return;
        mListView.SetListItemCount(D + 1, false);
        mListView.RefreshAllShownItem();
    }

    protected void SetStatus(LoadingTipStatus status)
    {
        mLoadingTipStatus = status;
        ListViewItem? footer = mListView?.GetShownItemByItemIndex(D);
        footer?.OnItemDataChange?.Invoke(footer.UITable, this);
    }
}

/// <summary>Load more by a click on the footer: the click moves it to WaitLoad and tells the footer's click callback.</summary>
public sealed class ClickAndLoadMoreImp : LoadMoreImp
{
    public override void OnPointerClick(ListViewItem? item)
    {
        if (item is null || item.mItemIndex != D)
        {
            base.OnPointerClick(item);
            return;
        }
        if (mLoadingTipStatus == LoadingTipStatus.None) SetStatus(LoadingTipStatus.WaitLoad);
        item.OnItemClick?.Invoke(item.UITable, this);
    }
}
