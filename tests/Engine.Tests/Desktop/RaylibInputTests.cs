/*
 * Presses real mouse buttons through the X test extension and checks which button the engine's
 * pointer reports. The test holds its own connection to the X server beside the window: it sends a
 * motion or button event there, then WaitFor presents frames and polls the input until the pointer
 * shows the expected phase. The phases are awaited in order, hover, began and ended, so each event
 * has arrived before the next is sent.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Desktop;

/// <summary>The window's mouse, driven by the X server's test extension (as a real device would be).</summary>
public partial class RaylibInputTests : EngineTest
{
    /// <summary>
    /// The name is passed as a raw pointer, so 0 is a null name and means the display set in the
    /// environment.
    /// </summary>
    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    // Presents frames (the library gathers window events then) until the mouse pointer reaches the phase.
    static Pointer WaitFor(DesktopWindow window, RaylibInput input, PointerPhase phase) =>
        Poll.For<Pointer>(() =>
        {
            window.Renderer.BeginFrame(200, 100);
            window.Renderer.EndFrame();
            input.Poll();
            // Pointer 0 is the mouse. When it is not in the wanted phase, the null below makes the
            // poll try again, for up to ten seconds.
            foreach (Pointer p in input.Pointers)
                if (p.Id == 0 && p.Phase == phase) return p;
            return null;
        }, $"the mouse pointer to reach {phase}", TimeSpan.FromSeconds(10));

    /// <summary>
    /// X numbers the buttons left, middle, right, so the middle one is 2 and the right one is 3.
    /// </summary>
    [WindowTheory]
    [InlineData(1u, InputButton.Primary)]
    [InlineData(2u, InputButton.Middle)]
    [InlineData(3u, InputButton.Secondary)]
    public void Each_mouse_button_presses_the_mouse_pointer_with_its_button(uint xButton, InputButton expected)
    {
        // Without the X test extension (package libxtst6) nothing can press the mouse: say so (CI fails on the skip).
        Skip.IfNot(NativeLibrary.TryLoad("libXtst.so.6", out _), "the X test extension libXtst.so.6 cannot be loaded (install libxtst6)");
        nint display = XOpenDisplay(0);
        Skip.If(display == 0, "the X display cannot be opened");
        try
        {
            using var window = new DesktopWindow(new WindowOptions { Width = 200, Height = 100, Resizable = false });
            var input = new RaylibInput();
            // Motion events take screen coordinates, so the window's position is added to a point
            // inside its 200 x 100 area.
            Vector2 at = window.Position;
            XTestFakeMotionEvent(display, -1, (int)at.x + 50, (int)at.y + 40, 0);
            // Xlib buffers requests. Without the flush the event could stay in this process while
            // WaitFor runs out of time.
            XFlush(display);
            // The pointer must be over the window before the press, or the press would go to
            // whatever lies under it.
            WaitFor(window, input, PointerPhase.Hover);

            XTestFakeButtonEvent(display, xButton, 1, 0);
            XFlush(display);
            Pointer down = WaitFor(window, input, PointerPhase.Began);
            Assert.Equal(expected, down.Button);
            Assert.True(down.IsMouse);

            // The same button with isPress 0 is the release; the pointer must still name that
            // button when it ends.
            XTestFakeButtonEvent(display, xButton, 0, 0);
            XFlush(display);
            Pointer up = WaitFor(window, input, PointerPhase.Ended);
            Assert.Equal(expected, up.Button);
        }
        finally
        {
            // Runs after the window is disposed, since the window's using scope ends with the try
            // block.
            XCloseDisplay(display);
        }
    }
}
