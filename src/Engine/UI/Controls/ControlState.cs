namespace Engine.UI.Controls;

/// <summary>The look a control is in.</summary>
public enum ControlState
{
    Normal,
    /// <summary>A pointer is over it.</summary>
    Highlighted,
    /// <summary>A pointer is pressed on it.</summary>
    Pressed,
    /// <summary>It is the selected object.</summary>
    Selected,
    /// <summary>It does not accept input.</summary>
    Disabled,
}
