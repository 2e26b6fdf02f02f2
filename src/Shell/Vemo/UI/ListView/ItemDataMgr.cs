/*
 * Keeps the rows of a list in order beside a separate selection list, which holds objects rather
 * than positions, so inserting or removing rows does not shift it. A caller that wants fresh or
 * further rows first stores a callback through one of the request methods, which also raises a
 * waiting flag. The next SetData or AppendMoreDataList with a non-null array stores the rows,
 * lowers its own flag and runs the callback, so each request is answered once.
 */
using Engine.Core;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// The data of a list's layout and its selection. Data objects are compared by their own equality (Lua tables by
/// identity). Misuse with missing arrays is logged and changes nothing.
/// </summary>
public class ItemDataMgr
{
    public List<object?> mItemDataList = [];
    public List<object?> mSelectedDataList = [];
    public Callback? mOnRefreshFinished;
    public Callback? mOnLoadMoreFinished;
    public bool mIsWaittingRefreshData;
    public bool mIsWaitLoadingMoreData;

    public virtual void SetData(object?[]? datas)
    {
        if (datas is null)
        {
            Log.Error("传入的 datas 不能为空");
            return;
        }
        mItemDataList.Clear();
        mItemDataList.AddRange(datas);
        if (mIsWaittingRefreshData && mOnRefreshFinished is not null)
        {
            // Lowered before the call, so a callback that requests another refresh keeps the flag
            // it has just raised.
            mIsWaittingRefreshData = false;
            mOnRefreshFinished();
        }
    }

    public virtual void AppendMoreDataList(object?[]? datas)
    {
        if (datas is null) return;
        mItemDataList.AddRange(datas);
        // AppendData and InsertData do not answer a load request; an empty array passed here does.
        if (mIsWaitLoadingMoreData && mOnLoadMoreFinished is not null)
        {
            mIsWaitLoadingMoreData = false;
            mOnLoadMoreFinished();
        }
    }

    public virtual void AppendData(object? data)
    {
        if (data is not null) mItemDataList.Add(data);
    }

    /// <summary>Inserts at <paramref name="index"/>, clamped to the data's range.</summary>
    public virtual void InsertData(object? data, int index)
    {
        if (data is null) return;
        // The upper bound is Count, not Count - 1, so the end is a valid place: with 3 rows, index
        // 10 becomes 3 and appends, while -2 becomes 0.
        mItemDataList.Insert(Math.Clamp(index, 0, mItemDataList.Count), data);
    }

    public virtual void RemoveDataList(object?[]? datas)
    {
        if (datas is null) return;
        foreach (object? data in datas) RemoveData(data);
    }

    /// <summary>Removes the object and its selection; an object that is not in the data is ignored.</summary>
    public virtual void RemoveData(object? data)
    {
        if (data is null) return;
        int index = mItemDataList.IndexOf(data);
        if (index < 0) return;
        mItemDataList.RemoveAt(index);
        // Equal objects share one selection entry, so it goes only with the last of them: removing
        // a from [a, b, a] leaves [b, a] with a still selected.
        if (!mItemDataList.Contains(data)) mSelectedDataList.Remove(data);
    }

    /// <summary>
    /// Null means out of range or a null element that came in with an array.
    /// </summary>
    public virtual object? GetItemDataByIndex(int index) => index >= 0 && index < mItemDataList.Count ? mItemDataList[index] : null;

    public virtual int GetIndexByItemData(object? data) => data is null ? -1 : mItemDataList.IndexOf(data);

    public virtual int TotalItemCount => mItemDataList.Count;

    public virtual object? FindFirstSelectData() => mSelectedDataList.Count > 0 ? mSelectedDataList[0] : null;

    public virtual bool IsSelect(object? data) => data is not null && mSelectedDataList.Contains(data);

    public virtual object?[] SelectDataList => [.. mSelectedDataList];

    public virtual void ClearAllSelect() => mSelectedDataList.Clear();

    public virtual bool SelectData(object? data)
    {
        // False tells the caller that the selection did not change.
        if (data is null || !mItemDataList.Contains(data) || mSelectedDataList.Contains(data)) return false;
        mSelectedDataList.Add(data);
        return true;
    }

    public virtual void UnSelectData(object? data)
    {
        if (data is not null) mSelectedDataList.Remove(data);
    }

    /// <summary>The data as the list's <c>curDatas</c> shows it.</summary>
    internal virtual object?[] DataSnapshot() => [.. mItemDataList];

    public void OnRequestRefreshDataList(Callback? onReflushFinished)
    {
        mOnRefreshFinished = onReflushFinished;
        mIsWaittingRefreshData = true;
    }

    public void OnRequestLoadMoreDataList(Callback? onLoadMoreFinished)
    {
        mOnLoadMoreFinished = onLoadMoreFinished;
        mIsWaitLoadingMoreData = true;
    }
}
