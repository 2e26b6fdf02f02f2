namespace Engine.Events;

/// <summary>The direction of a move event.</summary>
public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
