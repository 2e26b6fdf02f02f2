namespace Engine.Input;

/// <summary>Where a pointer (the mouse, a finger) is in its press this frame.</summary>
public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Held and moved this frame.</summary>
    Moved,
    /// <summary>Held without moving.</summary>
    Stationary,
    /// <summary>Lifted this frame.</summary>
    Ended,
    /// <summary>Taken away by the system (the window lost focus while pressed).</summary>
    Canceled,
    /// <summary>Not pressed: a mouse hovering.</summary>
    Hover,
}
