namespace Engine.Events;

/// <summary>A move event: the direction of the key and the raw axis values (-1, 0 or 1).</summary>
public sealed class MoveData(UIEventSystem? system) : EventData(system)
{
    /// <summary>Horizontal and vertical key axes.</summary>
    public Vector2 axis { get; set; }

    /// <summary>The direction the axes point in; the larger axis wins, vertical on a tie.</summary>
    public MoveDirection direction =>
        axis.x == 0f && axis.y == 0f ? MoveDirection.None
        : MathF.Abs(axis.x) > MathF.Abs(axis.y) ? (axis.x > 0f ? MoveDirection.Right : MoveDirection.Left)
        : (axis.y > 0f ? MoveDirection.Up : MoveDirection.Down);
}
