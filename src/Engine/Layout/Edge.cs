namespace Engine.Layout;

/// <summary>An edge of a parent rectangle, for <see cref="RectNode.SetInsetAndSizeFromParentEdge"/>.</summary>
public enum Edge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
