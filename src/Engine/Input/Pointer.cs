namespace Engine.Input;

/// <summary>
/// One pointer this frame: the mouse is id 0, touches have the platform's ids from 1 up. Positions are in screen
/// pixels from the top-left corner. <paramref name="Button"/> is the button of the press, from its beginning through
/// its end (the mouse holds one press at a time: buttons pressed while another is held are ignored); touches and the
/// hovering mouse report <see cref="InputButton.Primary"/>.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase, bool IsMouse, InputButton Button = InputButton.Primary)
{
    /// <summary>True while pressed (began, moved or stationary).</summary>
    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary;
}
