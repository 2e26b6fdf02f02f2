namespace Engine.UI.Controls;

/// <summary>Whether a control can be selected and moved away from with the direction keys.</summary>
public enum NavigationMode
{
    /// <summary>Never selected; presses do not select it.</summary>
    None,
    /// <summary>Selected by presses; direction keys move to the nearest control that way.</summary>
    Automatic,
}
