using Engine.Core;

namespace Engine.Desktop.Rendering;

/// <summary>Clears depth alone (the library clears colour and depth together), for cameras that clear depth only.</summary>
internal static class DepthBuffer
{
    static bool unavailable;

    public static void Clear()
    {
        if (unavailable) return;
        try { GlNative.Clear(GlNative.DepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"depth-only camera clears are off: the OpenGL library cannot be called ({e.Message})");
        }
    }
}
