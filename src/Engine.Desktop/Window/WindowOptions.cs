namespace Engine.Desktop.Window;

/// <summary>How to open the game window.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Game";
    /// <summary>Width of the drawing area in pixels.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Height of the drawing area in pixels.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Whether the player may resize the window; <see cref="Engine.Core.Screen"/> follows.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Wait for the display's refresh instead of pacing to <see cref="TargetFrameRate"/> alone.</summary>
    public bool VSync { get; init; }

    /// <summary>Frames per second the driver paces to.</summary>
    public int TargetFrameRate { get; init; } = 60;
}
