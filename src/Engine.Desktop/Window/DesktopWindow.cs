using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Window;

/// <summary>
/// The native window with its renderer, input and audio installed into the engine. One per process; closing it
/// (<see cref="Dispose"/>) frees the graphics and sound devices.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    static bool open;
    readonly RaylibRenderer renderer;
    readonly RaylibAudio audio;
    RaylibInput input = new();

    /// <summary>Opens the window and installs its renderer, input and audio; throws naming the display when no window can be opened.</summary>
    public DesktopWindow(WindowOptions options)
    {
        if (open) throw new InvalidOperationException("a game window is already open; close it before opening another");
        if (options.Width < 1 || options.Height < 1) throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width} x {options.Height} must be at least 1 x 1");
        Options = options;
        RaylibLog.Quiet();
        // No high-DPI framebuffer: screen pixels and framebuffer pixels stay the same, as the renderer assumes.
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // A display that is starting, busy or resetting can refuse a connection; more tries cost little. The window
        // library is called only while our own connection holds the display open: a failed open inside the library
        // goes on to use a graphics context it never made and crashes the process, so its open must not fail.
        string? problem = null;
        for (int attempt = 0; attempt < 5 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            using DisplayProbe? display = DisplayProbe.Connect(out problem);
            if (display is null) continue;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"the window could not be opened: {problem ?? "the window library refused it"} (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"})");
        open = true;
        // Escape belongs to the game, not to the library's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        UpdateScreen();

        renderer = new RaylibRenderer();
        RenderHost.Install(renderer);
        InputState.Install(input);
        audio = new RaylibAudio();
        AudioSystem.Backend = audio;
        Log.Info($"window opened: {Screen.width} x {Screen.height}, graphics {renderer.DeviceName}, sound {(audio.HasDevice ? "on" : "off")}");
    }

    /// <summary>How the window was opened.</summary>
    public WindowOptions Options { get; }
    /// <summary>The window's renderer (also installed in <see cref="RenderHost"/>).</summary>
    public RaylibRenderer Renderer => renderer;

    /// <summary>Where the window's top-left corner is on the desktop, in screen pixels.</summary>
    public Vector2 Position
    {
        get
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            return new Vector2(at.X, at.Y);
        }
    }

    /// <summary>Gives the window a new client size, as a player dragging its border would, and copies it into <see cref="Screen"/>.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Raylib.SetWindowSize(width, height);
        UpdateScreen();
    }

    /// <summary>Copies the window's size and scale into <see cref="Screen"/>.</summary>
    public static void UpdateScreen()
    {
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        System.Numerics.Vector2 scale = Raylib.GetWindowScaleDPI();
        Screen.dpi = 96f * MathF.Max(1f, scale.X);
    }

    /// <summary>Installs the window's services again after <c>EngineLoop.Reset</c> (tests).</summary>
    public void Reinstall()
    {
        RenderHost.Install(renderer);
        // A fresh input: nothing held before the reset carries over.
        input = new RaylibInput();
        InputState.Install(input);
        AudioSystem.Backend = audio;
    }

    /// <summary>Puts the headless services back in place of the window's, then frees the graphics and sound devices.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        RenderHost.Uninstall(renderer);
        InputState.Uninstall(input);
        AudioSystem.Uninstall(audio);
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
