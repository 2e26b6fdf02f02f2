namespace Engine.UI.Controls;

/// <summary>When a scroll area shows its scroll bars.</summary>
public enum ScrollBarVisibility
{
    /// <summary>Always.</summary>
    Permanent,
    /// <summary>Only while the content is larger than the viewport along the bar's axis.</summary>
    AutoHide,
    /// <summary>Like <see cref="AutoHide"/>, and the viewport grows into the bar's room while the bar is hidden.</summary>
    AutoHideAndExpandViewport,
}
