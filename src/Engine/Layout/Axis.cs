namespace Engine.Layout;

/// <summary>One of the two axes of a rectangle.</summary>
public enum Axis
{
    /// <summary>Left to right.</summary>
    Horizontal = 0,
    /// <summary>Bottom to top.</summary>
    Vertical = 1,
}
