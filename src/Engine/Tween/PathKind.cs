namespace Engine.Tween;

/// <summary>How a path shortcut joins its points.</summary>
public enum PathKind
{
    /// <summary>Straight lines from point to point.</summary>
    Linear = 0,

    /// <summary>A smooth curve through every point (Catmull-Rom).</summary>
    Curved = 1,
}
