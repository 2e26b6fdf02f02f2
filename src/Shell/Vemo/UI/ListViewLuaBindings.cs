/*
 * Gathers in one static list the types offered to Lua, built once when the class is initialised.
 * Entries are typeof expressions, so renaming or deleting a listed type breaks the build here
 * rather than failing when a script runs.
 */
using Engine.Lua.Binding;

namespace Vemo.UI;

/// <summary>What the list views, the widget table and the UI animations show to Lua.</summary>
public static class ListViewLuaBindings
{
    /// <summary>
    /// Nested types have entries of their own, as RefreshCell does beside ListViewCell, and so do
    /// base classes, as ItemDataMgr does beside TreeItemDataMgr. Being listed also shapes
    /// signatures: TreeItemDataMgr has an overload returning an index pair because Lua cannot fill
    /// an out parameter.
    /// </summary>
    public static readonly LuaBindingList List =
    [
        typeof(Tulo.UITable), typeof(Tulo.BindPair),
        typeof(ListView), typeof(ListViewItem), typeof(ListViewBaseImp), typeof(ItemDataMgr), typeof(ItemPool),
        typeof(TopToBottomImp), typeof(BottomToTopImp), typeof(LeftToRightImp), typeof(RightToLeftImp),
        typeof(CellListImp), typeof(GridImp), typeof(PageImp), typeof(RowItems), typeof(PageItems), typeof(ChatMsgImp), typeof(ChangeItemHeightImp),
        typeof(LoadMoreImp), typeof(ClickAndLoadMoreImp), typeof(PullToLoadMoreImp), typeof(LoadingTipStatus),
        typeof(GalleryImp), typeof(HorizontalGalleryImp), typeof(VerticalGalleryImp), typeof(CenterImp),
        typeof(ListViewCell.RefreshCell), typeof(ListViewCell), typeof(ListViewSimpleDelegate.NumberOfCellsDelegate),
        typeof(ListViewSimpleDelegate.CellSizeDelegate), typeof(ListViewSimpleDelegate.CellRefreshDelegate), typeof(ListViewSimpleDelegate),
        typeof(Engine.UI.Controls.RecyclingScroller),
        typeof(TreeImp), typeof(TreeItemData), typeof(TreeItemDataMgr), typeof(TreeItemCountMgr), typeof(TreeItemCountData), typeof(RotateScript),
        typeof(ItemPrefabConfData), typeof(ListViewInitParam), typeof(ItemPosMgr), typeof(ItemSizeGroup),
        typeof(ListItemArrangeType), typeof(ListViewImpEnum), typeof(SelectEnum), typeof(SnapStatus),
        typeof(ClickEventListener),
        typeof(UIAnim), typeof(UIRowAnim), typeof(UIAnimControl), typeof(MoveType), typeof(ScaleType), typeof(FadeType),
        typeof(Vemo.Tween.TweenTools), typeof(Vemo.Tween.StatusData), typeof(Vemo.Tween.UIStatusData), typeof(Vemo.Tween.TweenSetting), typeof(Vemo.Tween.TweenSettingItem),
        typeof(Vemo.Tween.TweenFunc), typeof(Vemo.Tween.TweenType),
    ];
}
