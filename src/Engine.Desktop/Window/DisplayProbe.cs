using System.Runtime.InteropServices;

namespace Engine.Desktop.Window;

/// <summary>
/// A connection to the X server made before the window library makes its own, and held until the library has it.
/// The library crashes the process when its display open fails, so a missing or busy display must be found out
/// here, where it is an error message. Holding the connection matters as much as making it: an X server resets when
/// its last client leaves and drops a connection that arrives during the reset, so closing this one right before the
/// library connects would have the library's open land in that reset.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    IntPtr connection;

    DisplayProbe(IntPtr connection) => this.connection = connection;

    /// <summary>A held connection (an empty one where there is no X display to hold) when a window can be tried; otherwise null and why not.</summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new DisplayProbe(IntPtr.Zero);
            problem = "there is no display (DISPLAY is unset)";
            return null;
        }
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero) return new DisplayProbe(connection);
            problem = $"the X display {display} does not answer";
        }
        catch (DllNotFoundException)
        {
            problem = "the X library (libX11.so.6) is not installed";
        }
        return null;
    }

    /// <summary>Closes the connection; the library's own keeps the server from resetting from then on.</summary>
    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
