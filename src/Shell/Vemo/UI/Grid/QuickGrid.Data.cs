using Engine.Core;

namespace Vemo.UI;

public partial class QuickGrid
{
    /// <summary>Replaces the data and fills the grid, moving to <paramref name="moveIndex"/>. The grid's own list is refilled in place.</summary>
    public void SetData(object?[]? list, int moveIndex = 0) => SetData((IList<object?>?)list, moveIndex);

    /// <summary>Replaces the data with <paramref name="list"/>; passing the grid's own data list refills it as it is.</summary>
    public void SetData(List<object?>? list, int moveIndex = 0) => SetData((IList<object?>?)list, moveIndex);

    void SetData(IList<object?>? list, int moveIndex)
    {
        if (!ReferenceEquals(list, m_dataList))
        {
            Clear(false);
            if (list is null || list.Count == 0) return;
            m_dataList.AddRange(list);
        }
        _SetData(moveIndex);
    }

    public void SetDataNew(object?[]? array) => SetDataIndex(array, 0);

    /// <summary>Replaces the data; with <see cref="isLoop"/> the array repeats <see cref="loopNum"/> times and the view starts at the middle copy.</summary>
    public void SetDataIndex(object?[]? array, int moveIndex)
    {
        Clear(false);
        if (array is null || array.Length == 0) return;
        if (isLoop)
        {
            for (int i = 0; i < loopNum; i++) m_dataList.AddRange(array);
            moveIndex = m_dataList.Count / 2;
            if (loopNum % 2 != 0) moveIndex -= array.Length / 2;
        }
        else m_dataList.AddRange(array);
        _SetData(moveIndex);
    }

    /// <summary>Replaces the data and keeps the scroll position in proportion to the old and new counts.</summary>
    public void SetDataDontMove(object?[]? array)
    {
        float p = vertical ? verticalNormalizedPosition : horizontalNormalizedPosition;
        int n = m_dataList.Count;
        Clear(false);
        if (array is null || array.Length == 0) return;
        m_dataList.AddRange(array);
        int m = m_dataList.Count;
        _SetData(-1);
        StopMovement();
        float position = p * Math.Max(n, 1) / Math.Max(m, 1);
        if (vertical) verticalNormalizedPosition = position;
        else horizontalNormalizedPosition = position;
    }

    /// <summary>
    /// Inserts <paramref name="data"/> at <paramref name="index"/> (appends when it is outside the list) and moves the
    /// view to the new element when <paramref name="move"/>, else back to the first item.
    /// </summary>
    public void AddData(object? data, int index = -1, bool move = true)
    {
        // An append moves to the element it added: the move index is where it landed, never -1 ("no move").
        if (index < 0 || index >= m_dataList.Count) index = m_dataList.Count;
        m_dataList.Insert(index, data);
        _ChangeData(move ? index : 0);
    }

    /// <summary>Appends all, or inserts them in order from <paramref name="index"/>; the view moves to the first new element.</summary>
    public void AddDataList(object?[]? array, int index = -1)
    {
        if (array is null || array.Length == 0) return;
        if (index < 0 || index >= m_dataList.Count)
        {
            index = m_dataList.Count;
            m_dataList.AddRange(array);
        }
        else m_dataList.InsertRange(index, array);
        _ChangeData(index);
    }

    /// <summary>Removes the first equal object; the view stays where it is.</summary>
    public void RemoveData(object? data)
    {
        int i = IndexOfData(data);
        if (i < 0) return;
        m_dataList.RemoveAt(i);
        _ChangeData(-1);
    }

    /// <summary>Stops the fill animation, drops queued requests, empties the data and hides the items and the panel.</summary>
    public void Clear(bool useTween = false)
    {
        if (tweenType != GridTweenType.None) tween?.Stop();
        m_tasks.Clear();
        m_dataList.Clear();
        if (m_content is not null || base.content is not null) content.HideItems(useTween);
        if (itemPanel is { } panel && panel.isShow)
        {
            if (useTween) panel.Hide();
            else panel.RealHide();
        }
    }

    public void ClearAll() => Clear(true);

    /// <summary>Sends data-change and selection-change to every shown item and refreshes an open panel.</summary>
    public void Refresh()
    {
        if (m_content is null && base.content is null) return;
        content.Refresh();
    }

    public void RefreshItem(object? data) => RefreshItemByIndex(IndexOfData(data));

    public void RefreshItemByIndex(int index)
    {
        QuickGridItemBase? item = GetItemByIndex(index);
        if (item is not null)
        {
            Guarded(item, static i => i.OnDataChange());
            Guarded(item, static i => i.OnSelectChange());
        }
        if (itemPanel is { } panel && panel.isShow && panel.m_index == index) panel.Refresh();
    }

    /// <summary>The shown item of data index <paramref name="index"/>, or none.</summary>
    public QuickGridItemBase? GetItemByIndex(int index) => index < 0 || index >= m_dataList.Count ? null : content.GetShowItem(index);

    /// <summary>Runs the click handling of that shown item as if it were clicked.</summary>
    public void OnItemClickByIndex(int index)
    {
        if (GetItemByIndex(index) is { } item) ItemClicked(item);
    }

    internal int IndexOfData(object? data)
    {
        for (int i = 0; i < m_dataList.Count; i++)
            if (Equals(m_dataList[i], data)) return i;
        return -1;
    }

    /// <summary>Runs an item callback; one that throws is logged and the caller goes on.</summary>
    internal static void Guarded(QuickGridItemBase item, Action<QuickGridItemBase> call)
    {
        try { call(item); }
        catch (Exception e) { Log.Error($"grid item \"{item.sceneObject.name}\" (data index {item.index}) failed: {e.Message}\n{e.StackTrace}"); }
    }
}
