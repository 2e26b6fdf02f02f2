namespace Engine.UI;

/// <summary>Where a root canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the screen, drawn over everything; world x and y are screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Covers the screen at a distance in front of a camera.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world like any object.</summary>
    WorldSpace = 2,
}
