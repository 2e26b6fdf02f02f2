namespace Engine.Desktop.Window;

/// <summary>How to open the game window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;

    /// <summary>Wait for the display's refresh instead of pacing to <see cref="TargetFrameRate"/> alone.</summary>
    public bool VSync { get; init; }

    public int TargetFrameRate { get; init; } = 60;
}
