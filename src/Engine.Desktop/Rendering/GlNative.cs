/*
 * Declares direct bindings to the OpenGL library, with the constants passed to them. The calls act
 * on the graphics context current on the calling thread, so they share state with what the window
 * library sets there.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>The few OpenGL calls the window library does not wrap: device strings, the stencil state, buffer storage.</summary>
internal static partial class GlNative
{
    /// <summary>
    /// Resolved when a binding is first called, not at start-up: a missing library throws there,
    /// and DepthBuffer, Stencil and GlInfo catch that.
    /// </summary>
    const string Library = "libGL.so.1";

    public const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;
    public const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100;
    public const uint ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, StreamDraw = 0x88E0;
    public const uint Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Increment = 0x1E02, Decrement = 0x1E03;

    /// <summary>
    /// Returned as a raw pointer because the driver owns the string: the caller copies the text and
    /// must not free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetString")] public static partial nint GetString(uint name);
    [LibraryImport(Library, EntryPoint = "glEnable")] public static partial void Enable(uint cap);
    [LibraryImport(Library, EntryPoint = "glDisable")] public static partial void Disable(uint cap);
    [LibraryImport(Library, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(uint func, int reference, uint mask);
    [LibraryImport(Library, EntryPoint = "glStencilOp")] public static partial void StencilOp(uint fail, uint depthFail, uint pass);
    [LibraryImport(Library, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    [LibraryImport(Library, EntryPoint = "glBindBuffer")] public static partial void BindBuffer(uint target, uint buffer);
    /// <summary>
    /// The size is in bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBufferData")] public static partial void BufferData(uint target, nint size, nint data, uint usage);
    [LibraryImport(Library, EntryPoint = "glClear")] public static partial void Clear(uint mask);
}
