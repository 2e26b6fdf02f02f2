using Engine.Core;

namespace Vemo.UI;

public partial class QuickGrid
{
    public void UnSelect()
    {
        m_selectList.Clear();
        _SelectChange();
    }

    /// <summary>Only in <see cref="SelectType.Multi"/>: every data object becomes selected.</summary>
    public void SelectAll()
    {
        if (selectType != SelectType.Multi) return;
        m_selectList.Clear();
        m_selectList.AddRange(m_dataList);
        _SelectChange();
    }

    public void SelectIndex(bool selected, int index)
    {
        if (index < 0 || index >= m_dataList.Count) return;
        SelectData(selected, [m_dataList[index]]);
    }

    /// <summary>
    /// Selects or deselects <paramref name="array"/>. Outside <see cref="SelectType.Multi"/> only its first element
    /// counts (a longer array is warned about) and it replaces the selection.
    /// </summary>
    public void SelectData(bool selected, object?[]? array)
    {
        if (array is null || array.Length == 0) return;
        if (selectType != SelectType.Multi)
        {
            if (array.Length > 1) Log.Warning("单选模式设置多选择多个数据只选择第一项");
            m_selectList.Clear();
            if (selected) m_selectList.Add(array[0]);
        }
        else
        {
            foreach (object? data in array)
            {
                bool has = IndexOfSelected(data) >= 0;
                if (selected && !has) m_selectList.Add(data);
                else if (!selected && has) m_selectList.RemoveAt(IndexOfSelected(data));
            }
        }
        _SelectChange();
    }

    /// <summary>Only in <see cref="SelectType.Multi"/>: the selection becomes exactly <paramref name="array"/>.</summary>
    public void SetSelectData(object?[]? array)
    {
        if (selectType != SelectType.Multi) return;
        m_selectList.Clear();
        if (array is not null) m_selectList.AddRange(array);
        _SelectChange();
    }

    internal bool IsSelected(object? data) => IndexOfSelected(data) >= 0;

    int IndexOfSelected(object? data)
    {
        for (int i = 0; i < m_selectList.Count; i++)
            if (Equals(m_selectList[i], data)) return i;
        return -1;
    }

    /// <summary>The click handling of an item: selection by mode, the item's click callback, then the panel.</summary>
    internal void ItemClicked(QuickGridItemBase item)
    {
        if (m_isTweening) return;
        bool was = item.selected;
        bool? want = selectType switch
        {
            SelectType.SingleAndCancel or SelectType.Multi => !was,
            SelectType.Single => true,
            _ => needItemPanel ? !was : null,
        };
        if (want is bool state && item.CanSelectItem(state)) SelectIndex(state, item.index);
        if (needItemEvent && !(selectType == SelectType.Single && was && item.selected)) item.OnItemClick();
        if (needItemPanel && item.CanOpenItemPanel() && itemPanel is { } panel) panel.Bind(item);
    }
}
