using System.Diagnostics;
using System.Text;

namespace Vemo.Units;

/// <summary>Scene and diagnostic helpers.</summary>
public static partial class SceneUnits
{
    /// <summary>
    /// The current call stack after <paramref name="skip"/> frames, one "Type:Method" line per frame (with
    /// "(at file:line)" when <paramref name="needFileInfo"/>), up to the first frame without code offset.
    /// </summary>
    public static string GetStackTrace(int skip, bool needFileInfo)
    {
        var trace = new StackTrace(needFileInfo);
        if (skip >= trace.FrameCount) return "";
        StringBuilder sb = EventCache<StringBuilder>.Get();
        try
        {
            for (int i = skip; i < trace.FrameCount; i++)
            {
                StackFrame? frame = trace.GetFrame(i);
                if (frame is null || frame.GetILOffset() == StackFrame.OFFSET_UNKNOWN) break;
                var method = frame.GetMethod();
                sb.AppendFormat("{0}:{1}", method?.DeclaringType, method?.Name);
                if (needFileInfo) sb.AppendFormat("(at {0}:{1})", frame.GetFileName(), frame.GetFileLineNumber());
                sb.Append('\n');
            }
            return sb.ToString();
        }
        finally
        {
            sb.Clear();
            EventCache<StringBuilder>.Put(sb);
        }
    }
}
