namespace Vemo.UI;

/// <summary>Where item 0 sits and which way the list grows: the first two are vertical lists.</summary>
public enum ListItemArrangeType
{
    TopToBottom = 0,
    BottomToTop = 1,
    LeftToRight = 2,
    RightToLeft = 3,
}
