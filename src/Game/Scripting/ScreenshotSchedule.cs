using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace Game.Scripting;

/// <summary>Screenshots taken at given frames of a window run (<c>--screenshot-at N:FILE</c>).</summary>
public sealed class ScreenshotSchedule(IReadOnlyList<(int Frame, string Path)> shots, RunReport? report)
{
    readonly List<(int Frame, string Path)> pending = [.. shots.OrderBy(s => s.Frame)];

    /// <summary>Parses "N:FILE"; null with the reason when it is not a frame number and a file.</summary>
    public static (int, string)? Parse(string text, out string? error)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1 ||
            !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            error = $"--screenshot-at needs FRAME:FILE with a frame of 1 or more, not \"{text}\"";
            return null;
        }
        error = null;
        return (frame, text[(colon + 1)..]);
    }

    /// <summary>Asks the renderer for each screenshot in the frame it is due, before that frame is drawn.</summary>
    public void Attach()
    {
        if (pending.Count > 0) EngineLoop.AddStage(FrameStage.PollInput, RequestDue);
    }

    void RequestDue()
    {
        while (pending.Count > 0 && pending[0].Frame <= Time.frameCount)
        {
            string path = pending[0].Path;
            pending.RemoveAt(0);
            RenderHost.RequestScreenshot(path);
            report?.AddScreenshot(path);
        }
    }
}
