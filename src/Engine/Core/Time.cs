using System.Diagnostics;

namespace Engine.Core;

/// <summary>Frame time as the frame loop sees it. Read on the main thread.</summary>
public static class Time
{
    static readonly Stopwatch sinceStart = Stopwatch.StartNew();
    static float scale = 1f;
    static float fixedDelta = 0.02f;
    static float maxDelta = 1f / 3f;

    /// <summary>Scaled seconds of the current frame (or of the fixed step while one runs).</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Seconds of the current frame, not scaled.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time at the start of this frame.</summary>
    public static float time { get; internal set; }
    /// <summary>Unscaled game time at the start of this frame.</summary>
    public static float unscaledTime { get; internal set; }
    /// <summary>Game time of the current fixed step.</summary>
    public static float fixedTime { get; internal set; }
    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public static int frameCount { get; internal set; }
    /// <summary>True while fixed-step hooks run.</summary>
    public static bool inFixedStep { get; internal set; }
    /// <summary>Wall-clock seconds since the process started the engine.</summary>
    public static float realtimeSinceStartup => (float)sinceStart.Elapsed.TotalSeconds;

    /// <summary>Factor applied to frame time; 0 pauses scaled time.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(timeScale), value, "time scale must be 0 or more");
            scale = value;
        }
    }

    /// <summary>Seconds of game time per fixed step (default 0.02).</summary>
    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), value, "fixed delta must be greater than 0");
            fixedDelta = value;
        }
    }

    /// <summary>Longest frame the loop accounts for; longer frames are cut to it, which also caps the fixed steps per frame.</summary>
    public static float maximumDeltaTime
    {
        get => maxDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(maximumDeltaTime), value, "maximum delta must be greater than 0");
            maxDelta = value;
        }
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        frameCount = 0;
        inFixedStep = false;
        scale = 1f;
        fixedDelta = 0.02f;
        maxDelta = 1f / 3f;
    }
}
