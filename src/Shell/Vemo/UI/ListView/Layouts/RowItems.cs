using Engine.Scenes;
using Tulo;

namespace Vemo.UI;

/// <summary>
/// The cells of a grid row (or, as <see cref="PageItems"/>, of a page): their widget tables in order. Each cell's
/// click reaches the list's layout with the row and the cell's place.
/// </summary>
public class RowItems : Component
{
    public List<UITable> mItemList = [];
    [NonSerialized] public ListViewItem? parentListViewItem;

    public List<UITable> ItemList => mItemList;

    protected override void OnCreated()
    {
        for (int k = 0; k < mItemList.Count; k++)
        {
            UITable cell = mItemList[k];
            if (cell is null || !cell.IsAlive) continue;
            int index = k;
            ClickEventListener.Get(cell.sceneObject).SetClickEventHandler(_ => OnPointerClick(cell, index));
        }
    }

    /// <summary>Binds the cells to <paramref name="listViewItem"/>, which then leaves its clicks to the cells.</summary>
    public void Init(ListViewItem listViewItem)
    {
        parentListViewItem = listViewItem;
        listViewItem.inherit = true;
    }

    public void OnPointerClick(UITable uITable, int subIndex)
    {
        if (parentListViewItem is null) return;
        parentListViewItem.mParentListView?.BaseImp?.OnPointerClick(parentListViewItem, uITable, subIndex);
    }
}

/// <summary>The cells of a page of a paged list.</summary>
public sealed class PageItems : RowItems { }
