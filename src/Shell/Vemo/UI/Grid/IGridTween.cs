namespace Vemo.UI;

/// <summary>A grid's fill animation: a component on the grid's object, given the grid as its config when first found.</summary>
public interface IGridTween
{
    QuickGrid? config { get; set; }

    /// <summary>Animates <paramref name="item"/> in as number <paramref name="index"/> of the fill; the item flagged last completes the fill.</summary>
    void Play(int index, QuickGridItemBase item, bool isLast);

    /// <summary>Ends every item's animation at once and clears the grid's animating flag.</summary>
    void Stop();

    /// <summary>True when the fill runs from the last slot to the first.</summary>
    bool IsReverse();

    /// <summary>Animates <paramref name="item"/> out as part of a clear.</summary>
    void PlayBack(int index, QuickGridItemBase item, bool isLast);
}

/// <summary>The start delay of each fill order number, so the content can tell which item arrives last.</summary>
interface IGridTweenDelays
{
    float DelayOf(int order);
}

/// <summary>The staggered start delays of the fill kinds.</summary>
static class GridTweenDelays
{
    /// <summary>
    /// The delay of order number <paramref name="order"/>: its screen row and column are (order / P, order mod P) in a
    /// vertical grid and swapped in a horizontal one; <c>Line</c> steps by rows, <c>Row</c> by columns, <c>Cell</c> by order.
    /// </summary>
    public static float Of(QuickGrid.GridTweenType kind, int pageCells, bool vertical, float lineRowDelay, float cellDelay, int order)
    {
        int a = GridMath.Div(order, pageCells), b = GridMath.Mod(order, pageCells);
        int row = vertical ? a : b, column = vertical ? b : a;
        return kind switch
        {
            QuickGrid.GridTweenType.Line => lineRowDelay * row + cellDelay * column,
            QuickGrid.GridTweenType.Row => lineRowDelay * column + cellDelay * row,
            QuickGrid.GridTweenType.Cell => cellDelay * order,
            _ => 0f,
        };
    }
}
