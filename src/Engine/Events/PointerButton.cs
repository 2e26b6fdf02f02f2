namespace Engine.Events;

/// <summary>Which button a pointer event is about; touches are always <see cref="Primary"/>.</summary>
public enum PointerButton
{
    /// <summary>The left mouse button or a finger.</summary>
    Primary,
    /// <summary>The right mouse button.</summary>
    Secondary,
    /// <summary>The middle mouse button.</summary>
    Middle,
}
