using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Stencil state for UI masks: a mask writes its reference value, masked items draw where it matches.</summary>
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
            if (mode.Op == StencilOp.WriteMask)
            {
                GlNative.StencilFunc(GlNative.Always, mode.Reference, 0xFF);
                GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Replace);
                GlNative.StencilMask(0xFF);
                if (!mode.ShowMask) Rlgl.ColorMask(false, false, false, false);
            }
            else
            {
                GlNative.StencilFunc(GlNative.Equal, mode.Reference, 0xFF);
                GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Keep);
                GlNative.StencilMask(0);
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
