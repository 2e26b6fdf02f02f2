using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Runs frames back to back, each advancing time by exactly the same step; for tests and reproducible runs. With
/// <paramref name="paceWhilePending"/> a frame that ends while the game waits on outside work
/// (<see cref="PendingWork"/>) is held for up to one step of real time, so network answers land after about as many
/// frames as in a paced run instead of thousands of frames late.
/// </summary>
public sealed class DeterministicDriver(float frameDelta = 1f / 60f, FrameLimits? limits = null, bool paceWhilePending = false) : IFrameDriver
{
    public float FrameDelta { get; } = frameDelta > 0f ? frameDelta : throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "frame step must be greater than 0");

    /// <summary>Frames this driver has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds (default: the driver's step).</summary>
    public void Step(float? delta = null)
    {
        long start = Stopwatch.GetTimestamp();
        EngineLoop.RunFrame(delta ?? FrameDelta);
        FramesRun++;
        if (paceWhilePending) HoldWhilePending(start, delta ?? FrameDelta);
    }

    static void HoldWhilePending(long start, float step)
    {
        TimeSpan frame = TimeSpan.FromSeconds(step);
        while (PendingWork.Any && Stopwatch.GetElapsedTime(start) < frame) Thread.Sleep(1);
    }
    /// <summary>Runs <paramref name="frames"/> frames, stopping early on a quit request.</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames && !EngineLoop.QuitRequested; i++) Step();
    }

    public void Run()
    {
        FrameLimits l = limits ?? new FrameLimits();
        while (!EngineLoop.QuitRequested)
        {
            Step();
            if (l.Reached(FramesRun, out string reason)) EngineLoop.RequestQuit(reason);
        }
        EngineLoop.Shutdown();
    }
}
