namespace Engine.UI.Controls;

/// <summary>What a <see cref="RecyclingScroller"/> asks about its cells.</summary>
public interface IScrollerDelegate
{
    /// <summary>How many cells the scroller shows.</summary>
    int GetNumberOfCells(RecyclingScroller scroller);

    /// <summary>The size of cell <paramref name="dataIndex"/> along the scroll direction, in content units.</summary>
    float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    /// <summary>
    /// The view for cell <paramref name="dataIndex"/>, filled; usually taken with <see cref="RecyclingScroller.GetCellView"/>
    /// so views are reused. <paramref name="cellIndex"/> is the cell's place in the scroller (equal to the data index).
    /// </summary>
    ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex);
}
