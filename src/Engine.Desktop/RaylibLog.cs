using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Keeps the window library's own console chatter down to warnings and errors.</summary>
internal static class RaylibLog
{
    static bool done;

    public static void Quiet()
    {
        if (done) return;
        done = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
