using Raylib_cs;

namespace Engine.Desktop.Window;

/// <summary>The real window's state, from the window library.</summary>
internal sealed class RaylibWindowEvents : IWindowEvents
{
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Resized => Raylib.IsWindowResized();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimised => Raylib.IsWindowMinimized();
}
