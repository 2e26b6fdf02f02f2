namespace Engine.Desktop.Window;

/// <summary>The window's state as the frame driver reads it before each frame.</summary>
internal interface IWindowEvents
{
    bool CloseRequested { get; }
    bool Resized { get; }
    bool Focused { get; }
    bool Minimised { get; }
}
