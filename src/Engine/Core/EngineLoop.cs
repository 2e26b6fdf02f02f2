using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The engine's frame. <see cref="RunFrame"/> runs, in order: (1) input polling, main-thread work, scene loads and
/// log messages from other threads; (2) zero or more fixed steps; (3) frame updates, next-frame routines, then the
/// animation stage; (4) late updates; (5) the layout stage; (6) GUI hooks and the GUI stage; (7) the render stage;
/// (8) end-of-frame routines and deferred destroys.
/// </summary>
public static class EngineLoop
{
    readonly record struct PendingDestroy(EngineObject Target, float DueTime);

    static readonly List<Action>[] stages = [[], [], [], [], []];
    static readonly List<PendingDestroy> destroys = [];
    static readonly List<PendingDestroy> dueNow = [];
    static double fixedAccumulator;
    static bool shutDown;

    /// <summary>True once a quit was requested; frame drivers stop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Why the run is ending, for reports ("quit", "frames", "seconds", "window closed"...).</summary>
    public static string? QuitReason { get; private set; }

    /// <summary>Adds work to a stage of every frame, after the work already there.</summary>
    public static void AddStage(FrameStage stage, Action run) => stages[(int)stage].Add(run ?? throw new ArgumentNullException(nameof(run)));

    /// <summary>Removes work added with <see cref="AddStage"/>.</summary>
    public static void RemoveStage(FrameStage stage, Action run) => stages[(int)stage].Remove(run);

    /// <summary>True when <paramref name="run"/> is registered in <paramref name="stage"/>.</summary>
    public static bool HasStage(FrameStage stage, Action run) => stages[(int)stage].Contains(run);

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real (or simulated) time.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        if (!MainThread.IsCurrent && Time.frameCount == 0) MainThread.Claim();
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;

        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.unscaledTime += unscaledDelta;
        float scaled = MathF.Min(unscaledDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.time += scaled;

        // 1
        RunStage(FrameStage.PollInput);
        MainThread.Drain();
        Log.DeliverQueued();
        SceneManager.Update();

        // 2
        Lifecycle.RunPendingStarts();
        RunFixedSteps(scaled);

        // 3
        Time.deltaTime = scaled;
        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.RunHooks();
        RoutineScheduler.RunFramePass();
        RunStage(FrameStage.Animate);

        // 4
        Lifecycle.Late.RunHooks();

        // 5
        RunStage(FrameStage.Layout);

        // 6
        Lifecycle.Gui.RunHooks();
        RunStage(FrameStage.Gui);

        // 7
        RunStage(FrameStage.Render);

        // 8
        RoutineScheduler.RunEndOfFrame();
        RunDueDestroys();
    }

    static void RunFixedSteps(float scaled)
    {
        fixedAccumulator += scaled;
        float step = Time.fixedDeltaTime;
        // A small tolerance keeps 0.05 / 0.02 at two steps despite rounding.
        while (fixedAccumulator >= step - 1e-6)
        {
            fixedAccumulator -= step;
            Time.fixedTime += step;
            Time.deltaTime = step;
            Time.inFixedStep = true;
            Lifecycle.Fixed.RunHooks();
            Time.inFixedStep = false;
            RoutineScheduler.RunAfterFixedStep();
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    /// <summary>Seconds of game time waiting for the next fixed step.</summary>
    public static float FixedStepRemainder => (float)fixedAccumulator;

    static void RunStage(FrameStage stage)
    {
        List<Action> list = stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, $"{stage} stage"); }
        }
    }

    internal static void ScheduleDestroy(EngineObject target, float delay) =>
        destroys.Add(new PendingDestroy(target, delay > 0f ? Time.time + delay : float.NegativeInfinity));

    static void RunDueDestroys()
    {
        if (destroys.Count == 0) return;
        dueNow.Clear();
        int w = 0;
        for (int i = 0; i < destroys.Count; i++)
        {
            PendingDestroy d = destroys[i];
            if (d.DueTime <= Time.time + 1e-6f) dueNow.Add(d);
            else destroys[w++] = d;
        }
        destroys.RemoveRange(w, destroys.Count - w);
        foreach (PendingDestroy d in dueNow) SceneObject.DestroyNow(d.Target);
        dueNow.Clear();
    }

    /// <summary>Tells every component the application lost (false) or regained (true) focus.</summary>
    public static void NotifyFocus(bool focused) =>
        Lifecycle.AppEvents.Run(focused, static (c, f) => c.RunAppFocus(f), startedOnly: false);

    /// <summary>Tells every component the application was paused (true) or resumed (false).</summary>
    public static void NotifyPause(bool paused) =>
        Lifecycle.AppEvents.Run(paused, static (c, p) => c.RunAppPause(p), startedOnly: false);

    /// <summary>Asks the frame driver to stop after the current frame.</summary>
    public static void RequestQuit(string reason = "quit")
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitReason = reason;
        App.isQuitting = true;
    }

    /// <summary>Runs the quit hooks once: every component's OnAppQuit, then <see cref="App.Quitting"/>, then saves settings.</summary>
    public static void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        if (!QuitRequested) RequestQuit("shutdown");
        Lifecycle.AppEvents.Run(0, static (c, _) => c.RunAppQuit(), startedOnly: false);
        App.RaiseQuitting();
        Preferences.Save();
        Log.DeliverQueued();
    }

    /// <summary>Destroys every object and forgets all engine state, so the next frame starts a fresh run (tests); see <see cref="EngineState"/>.</summary>
    public static void Reset() => EngineState.Reset();

    internal static void ResetFrame()
    {
        foreach (List<Action> s in stages) s.Clear();
        destroys.Clear();
        fixedAccumulator = 0;
        shutDown = false;
        QuitRequested = false;
        QuitReason = null;
    }
}
