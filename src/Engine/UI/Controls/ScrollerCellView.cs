using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>The component on the root of a <see cref="RecyclingScroller"/> cell template; the scroller recycles its objects.</summary>
public class ScrollerCellView : Component
{
    /// <summary>Names the template a view came from; views are reused only for cells of the same identifier.</summary>
    public string cellIdentifier = "";

    /// <summary>The data index the view shows, -1 while pooled.</summary>
    [NonSerialized] public int dataIndex = -1;

    /// <summary>The view's place in the scroller.</summary>
    [NonSerialized] public int cellIndex = -1;

    /// <summary>True while the view is shown.</summary>
    [NonSerialized] public bool active;

    /// <summary>Called by <see cref="RecyclingScroller.RefreshActiveCellViews"/> to fill a shown view again.</summary>
    public virtual void RefreshCellView() { }
}
