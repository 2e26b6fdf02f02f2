/*
 * Connects a RecyclingScroller on the same object to script callbacks, so that the scroller's
 * requests for a count, a size or a view end in script code. OnCreated registers the component as
 * the scroller's delegate and flags a reload. GetCellView takes a view from the scroller, binds it
 * to its indexes and fills it through Fill, which a later RefreshCellView on that view runs again.
 * Setting a callback or the template starts no reload here.
 */
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Vemo.UI;

/// <summary>
/// Serves a recycling scroller from three callbacks Lua sets: the number of cells, each cell's size, and the fill
/// of a cell view made from <see cref="CellPrefab"/>. Failing callbacks are logged; a failing size falls back to the
/// template's size.
/// </summary>
public sealed class ListViewSimpleDelegate : Component, IScrollerDelegate
{
    public delegate int NumberOfCellsDelegate();

    public delegate int CellSizeDelegate(int dataIndex);

    public delegate void CellRefreshDelegate(ListViewCell cell, int dataIndex, int cellIndex);

    public ListViewCell? cellPrefab;
    [NonSerialized] public RecyclingScroller? scroller;
    [NonSerialized] public RectNode? cellPrefabRect;

    public ListViewCell? CellPrefab
    {
        get => cellPrefab;
        set
        {
            cellPrefab = value;
            // Kept in step with the template because GetCellViewSize measures this node; a null
            // template clears it.
            cellPrefabRect = value?.transform as RectNode;
        }
    }

    [NonSerialized] NumberOfCellsDelegate? numberOfCells;
    [NonSerialized] CellSizeDelegate? cellSize;
    [NonSerialized] CellRefreshDelegate? cellRefresh;

    public NumberOfCellsDelegate? NumberOfCellsDel { get => numberOfCells; set => numberOfCells = value; }
    public CellSizeDelegate? CellSizeDel { get => cellSize; set => cellSize = value; }
    public CellRefreshDelegate? CellRefreshDel { get => cellRefresh; set => cellRefresh = value; }

    protected override void OnCreated()
    {
        scroller = GetComponent<RecyclingScroller>();
        if (scroller is null)
        {
            Log.Error($"ListViewSimpleDelegate \"{sceneObject.name}\": no RecyclingScroller on its object; it serves nothing");
            return;
        }
        scroller.Delegate = this;
        scroller.reloadData = true;
        // A template stored directly in the field has not passed through the CellPrefab setter, so
        // its node is looked up here.
        cellPrefabRect = cellPrefab?.transform as RectNode;
    }

    public int GetNumberOfCells(RecyclingScroller scroller)
    {
        if (numberOfCells is null) return 0;
        try { return numberOfCells(); }
        catch (Exception e)
        {
            Log.Error($"ListViewSimpleDelegate \"{sceneObject.name}\": NumberOfCellsDel failed: {e.Message}");
            return 0;
        }
    }

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex)
    {
        if (cellSize is not null)
        {
            // A throw is logged and control falls through to the template's size below.
            try { return cellSize(dataIndex); }
            catch (Exception e) { Log.Error($"ListViewSimpleDelegate \"{sceneObject.name}\": CellSizeDel({dataIndex}) failed: {e.Message}"); }
        }
        // With no template node to measure, each cell counts as 10 units along the scroll
        // direction.
        if (cellPrefabRect is null) return 10f;
        return scroller.scrollDirection == Axis.Horizontal ? cellPrefabRect.rect.width : cellPrefabRect.rect.height;
    }

    public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        if (cellPrefab is null) throw new InvalidOperationException($"ListViewSimpleDelegate \"{sceneObject.name}\" has no cellPrefab to make cells from");
        var cell = (ListViewCell)scroller.GetCellView(cellPrefab);
        // The closure captures this call's indexes, so a view handed out for row 3 and later for
        // row 12 must get a new one, or a refresh would fill it with row 3 again.
        cell.refreshCell = () => Fill(cell, dataIndex, cellIndex);
        Fill(cell, dataIndex, cellIndex);
        return cell;
    }

    void Fill(ListViewCell cell, int dataIndex, int cellIndex)
    {
        // An exception stops here, so GetCellView still returns the view, with whatever the
        // callback had set before it failed.
        try { cellRefresh?.Invoke(cell, dataIndex, cellIndex); }
        catch (Exception e) { Log.Error($"ListViewSimpleDelegate \"{sceneObject.name}\": CellRefreshDel({dataIndex}, {cellIndex}) failed: {e.Message}"); }
    }

    /// <summary>A new cell made from the template.</summary>
    public ListViewCell CreateCell()
    {
        if (cellPrefab is null) throw new InvalidOperationException($"ListViewSimpleDelegate \"{sceneObject.name}\" has no cellPrefab to make cells from");
        // The clone becomes a sibling of the template and has no refreshCell yet; GetCellView is
        // what assigns one.
        return SceneObject.Clone(cellPrefab.sceneObject, cellPrefab.transform.parent).GetComponent<ListViewCell>()!;
    }
}
