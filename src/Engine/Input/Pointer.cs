namespace Engine.Input;

/// <summary>
/// One pointer this frame: the mouse is id 0, touches have the platform's ids from 1 up. Positions are in screen
/// pixels from the top-left corner.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase, bool IsMouse)
{
    /// <summary>True while pressed (began, moved or stationary).</summary>
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
