using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Desktop.Window;

/// <summary>
/// Runs the engine's frames in the window: paced to the target rate on the wall clock (or exactly
/// <see cref="FixedFrameDelta"/> of game time a frame), with the window's events turned into the engine's:
/// focus lost and regained as focus events, minimised and restored as pause and resume, closing as a quit request
/// (the quit hooks run once, after the last frame, then the window closes).
/// </summary>
public sealed class WindowDriver(DesktopWindow window, FrameLimits? limits = null, float? fixedFrameDelta = null, string? screenshotPath = null) : IFrameDriver
{
    /// <summary>Where the window's state is read; tests replace it to produce what a virtual display cannot (minimising).</summary>
    internal IWindowEvents Events { get; init; } = new RaylibWindowEvents();

    /// <summary>Game time each frame advances by, or null for the wall clock.</summary>
    public float? FixedFrameDelta { get; } = fixedFrameDelta;
    /// <summary>Frames this driver has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Milliseconds from process start to the first presented frame.</summary>
    public double? StartToFirstFrameMs { get; private set; }

    /// <inheritdoc/>
    public void Run()
    {
        FrameLimits l = limits ?? new FrameLimits();
        int rate = Math.Max(1, window.Options.TargetFrameRate);
        double frameSeconds = 1.0 / rate;
        var clock = Stopwatch.StartNew();
        double last = 0, next = 0;
        bool focused = Events.Focused, minimised = Events.Minimised;
        try
        {
            while (!EngineLoop.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                float delta = FixedFrameDelta ?? (FramesRun == 0 ? 0f : (float)(now - last));
                last = now;
                ForwardWindowEvents(ref focused, ref minimised);
                if (EngineLoop.QuitRequested) break;
                if (screenshotPath is not null && IsLastFrame(l, delta)) RenderHost.RequestScreenshot(screenshotPath);
                EngineLoop.RunFrame(delta);
                FramesRun++;
                if (FramesRun == 1) ReportFirstFrame();
                if (l.Reached(FramesRun, out string reason)) { EngineLoop.RequestQuit(reason); break; }
                next = Pace(clock, next, frameSeconds);
            }
        }
        finally
        {
            if (screenshotPath is not null && RenderHost.LastScreenshotResult is null)
                Log.Error($"screenshot {screenshotPath} was not taken: the run ended ({EngineLoop.QuitReason}) before a frame known to be its last");
            EngineLoop.Shutdown();
            window.Dispose();
        }
    }

    bool IsLastFrame(FrameLimits l, float delta) =>
        (l.MaxFrames is { } f && FramesRun + 1 >= f) || (l.MaxSeconds is { } s && Time.unscaledTime + delta >= s - 1e-6f);

    void ForwardWindowEvents(ref bool focused, ref bool minimised)
    {
        if (Events.CloseRequested) { EngineLoop.RequestQuit("window closed"); return; }
        if (Events.Resized) DesktopWindow.UpdateScreen();
        bool f = Events.Focused;
        if (f != focused) { focused = f; EngineLoop.NotifyFocus(f); }
        bool m = Events.Minimised;
        if (m != minimised) { minimised = m; EngineLoop.NotifyPause(m); }
    }

    void ReportFirstFrame()
    {
        using Process self = Process.GetCurrentProcess();
        StartToFirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info($"first frame presented {StartToFirstFrameMs:0} ms after process start");
    }

    static double Pace(Stopwatch clock, double next, double frameSeconds)
    {
        double now = clock.Elapsed.TotalSeconds;
        next = next == 0 ? now + frameSeconds : next + frameSeconds;
        // After a long stall pace from now rather than run a burst of catch-up frames.
        if (now - next > frameSeconds) next = now + frameSeconds;
        double wait = next - now;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        while (clock.Elapsed.TotalSeconds < next) Thread.SpinWait(50);
        return next;
    }
}
