namespace Engine.Core;

/// <summary>When a run stops on its own: after a number of frames or seconds of game time.</summary>
public sealed record FrameLimits(int? MaxFrames = null, float? MaxSeconds = null)
{
    /// <summary>True (with the reason) when the run has reached a limit.</summary>
    public bool Reached(int framesRun, out string reason)
    {
        if (MaxFrames is { } f && framesRun >= f) { reason = "frames"; return true; }
        if (MaxSeconds is { } s && Time.unscaledTime >= s - 1e-6f) { reason = "seconds"; return true; }
        reason = "";
        return false;
    }
}
