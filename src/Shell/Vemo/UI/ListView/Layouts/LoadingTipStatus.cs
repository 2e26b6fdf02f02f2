namespace Vemo.UI;

/// <summary>Where a load-more footer stands.</summary>
public enum LoadingTipStatus
{
    None = 0,
    WaitRelease = 1,
    WaitLoad = 2,
    Loaded = 3,
}
