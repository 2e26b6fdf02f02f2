namespace Engine.UI.Controls;

/// <summary>What a scroll area does when its content is moved past the edges of the viewport.</summary>
public enum ScrollMovement
{
    /// <summary>Nothing holds the content back.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past an edge against a growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
