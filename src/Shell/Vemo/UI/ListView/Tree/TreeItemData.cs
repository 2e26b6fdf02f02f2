using Engine.Lua;

namespace Vemo.UI;

/// <summary>One node of a tree view: its Lua table, whose array part lists its children, and its children's selection.</summary>
public class TreeItemData
{
    public object? mTable;
    public List<object?> mChildItemDataList = [];
    public List<object?> mSelectedDataList = [];

    /// <summary>A node of <paramref name="table"/>; anything but a Lua table gives a node without children.</summary>
    public TreeItemData(object? table)
    {
        mTable = table;
        if (table is not LuaTable lua) return;
        for (long i = 1; lua[i] is { } child; i++) mChildItemDataList.Add(child);
    }

    public object? Data => mTable;

    public int ChildCount => mChildItemDataList.Count;

    public void AddChild(object? data) => mChildItemDataList.Add(data);

    public object? GetChild(int index) => index >= 0 && index < mChildItemDataList.Count ? mChildItemDataList[index] : null;

    public bool IsEqualData(object? obj) => Equals(mTable, obj);

    public int IndexOf(object? data) => data is null ? -1 : mChildItemDataList.IndexOf(data);

    public virtual object? FindFirstSelectData() => mSelectedDataList.Count > 0 ? mSelectedDataList[0] : null;

    public virtual bool IsSelect(object? data) => data is not null && mSelectedDataList.Contains(data);

    public virtual object?[] SelectDataList => [.. mSelectedDataList];

    public virtual void ClearAllSelect() => mSelectedDataList.Clear();

    public virtual bool SelectData(object? data)
    {
        if (data is null || IndexOf(data) < 0 || mSelectedDataList.Contains(data)) return false;
        mSelectedDataList.Add(data);
        return true;
    }

    public virtual void UnSelectData(object? data)
    {
        if (data is not null) mSelectedDataList.Remove(data);
    }
}
