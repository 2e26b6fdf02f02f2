using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Stencil state for UI masks: a mask raises the stencil by one where it covers and its parent mask holds, its
/// content draws where the stencil equals its depth, erasing lowers it by one again. Testing the expected previous
/// value before each step also keeps overlapping triangles of one mask from stepping twice.
/// </summary>
internal static class Stencil
{
    static bool unavailable, clearedThisFrame;

    // Clearing a full-screen stencil costs as much as drawing hundreds of sprites in software GL, so it is done
    // only in frames that use masks, before their first use.
    public static void BeginFrame() => clearedThisFrame = false;

    public static void Begin(StencilMode mode)
    {
        if (mode.Op == StencilOp.None) return;
        Guard(() =>
        {
            if (!clearedThisFrame)
            {
                GlNative.StencilMask(0xFF);
                GlNative.Clear(GlNative.StencilBufferBit);
                clearedThisFrame = true;
            }
            GlNative.Enable(GlNative.StencilTest);
            switch (mode.Op)
            {
                case StencilOp.WriteMask:
                    GlNative.StencilFunc(GlNative.Equal, mode.Reference - 1, 0xFF);
                    GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Increment);
                    GlNative.StencilMask(0xFF);
                    if (!mode.ShowMask) Rlgl.ColorMask(false, false, false, false);
                    break;
                case StencilOp.EraseMask:
                    GlNative.StencilFunc(GlNative.Equal, mode.Reference + 1, 0xFF);
                    GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Decrement);
                    GlNative.StencilMask(0xFF);
                    Rlgl.ColorMask(false, false, false, false);
                    break;
                default:
                    GlNative.StencilFunc(GlNative.Equal, mode.Reference, 0xFF);
                    GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Keep);
                    GlNative.StencilMask(0);
                    break;
            }
        });
    }

    public static void End(StencilMode mode)
    {
        if (mode.Op == StencilOp.None) return;
        Guard(() =>
        {
            GlNative.Disable(GlNative.StencilTest);
            GlNative.StencilMask(0xFF);
            Rlgl.ColorMask(true, true, true, true);
        });
    }

    static void Guard(Action gl)
    {
        if (unavailable) return;
        try { gl(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"stencil masks are off: the OpenGL library cannot be called ({e.Message})");
        }
    }
}
