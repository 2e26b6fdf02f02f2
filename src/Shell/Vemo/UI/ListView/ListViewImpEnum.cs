namespace Vemo.UI;

/// <summary>The layout a list adds when its object carries none; the value's name is the layout's class name.</summary>
public enum ListViewImpEnum
{
    TopToBottomImp = 0,
    BottomToTopImp = 1,
    LeftToRightImp = 2,
    RightToLeftImp = 3,
    GridImp = 4,
    PageImp = 5,
    ChatMsgImp = 6,
    ChangeItemHeightImp = 7,
    ClickAndLoadMoreImp = 8,
    PullToLoadMoreImp = 9,
    HorizontalGalleryImp = 10,
    VerticalGalleryImp = 11,
    CenterImp = 12,
    TreeImp = 13,
}
