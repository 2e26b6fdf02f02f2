using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Runs frames paced to a target rate on the wall clock; each frame's time is the real time since the previous one,
/// or exactly <see cref="FixedFrameDelta"/> when that is set.
/// </summary>
public sealed class RealTimeDriver(int targetFrameRate = 60, FrameLimits? limits = null, float? fixedFrameDelta = null) : IFrameDriver
{
    public int TargetFrameRate { get; } = targetFrameRate > 0 ? targetFrameRate : throw new ArgumentOutOfRangeException(nameof(targetFrameRate), targetFrameRate, "frame rate must be greater than 0");
    public float? FixedFrameDelta { get; } = fixedFrameDelta;
    public int FramesRun { get; private set; }

    public void Run()
    {
        FrameLimits l = limits ?? new FrameLimits();
        var clock = Stopwatch.StartNew();
        double frameSeconds = 1.0 / TargetFrameRate;
        double last = 0, next = frameSeconds;
        EngineLoop.RunFrame(FixedFrameDelta ?? 0f);
        FramesRun++;
        while (!EngineLoop.QuitRequested)
        {
            if (l.Reached(FramesRun, out string reason)) { EngineLoop.RequestQuit(reason); break; }
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            while (clock.Elapsed.TotalSeconds < next) Thread.SpinWait(50);
            double now = clock.Elapsed.TotalSeconds;
            // After a long stall pace from now instead of running a burst of catch-up frames.
            next = now - next > frameSeconds ? now + frameSeconds : next + frameSeconds;
            EngineLoop.RunFrame(FixedFrameDelta ?? (float)(now - last));
            last = now;
            FramesRun++;
        }
        EngineLoop.Shutdown();
    }
}
