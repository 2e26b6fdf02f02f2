namespace Engine.Input;

/// <summary>Which button holds a <see cref="Pointer"/> down: a mouse button, or <see cref="Primary"/> for every touch.</summary>
public enum InputButton
{
    /// <summary>The left mouse button, or a finger.</summary>
    Primary,
    /// <summary>The right mouse button.</summary>
    Secondary,
    /// <summary>The middle mouse button (the wheel pressed).</summary>
    Middle,
}
