using Engine.UI.Controls;

namespace Vemo.UI;

/// <summary>The cell view of a recycling scroller that a <see cref="ListViewSimpleDelegate"/> fills.</summary>
public sealed class ListViewCell : ScrollerCellView
{
    /// <summary>Fills the cell again.</summary>
    public delegate void RefreshCell();

    /// <summary>Set by the delegate each time it hands the cell out.</summary>
    [NonSerialized] public RefreshCell? refreshCell;

    /// <summary>The scroller's refresh request: runs <see cref="refreshCell"/>.</summary>
    public override void RefreshCellView() => refreshCell?.Invoke();
}
