using Engine.Animation;

namespace Engine.Tween;

/// <summary>
/// Something that plays over time: a value tween (<see cref="ValueMotion{T}"/>) or a
/// <see cref="Timeline"/> of other motions. A motion is made by <see cref="Tweens"/>, plays on its own
/// from the next <see cref="Tweens.Advance"/>, and is dropped when it completes (unless auto-kill is
/// off) or is killed. Options are set with the chainable methods of <see cref="MotionOptions"/>
/// before it starts; control calls on a killed motion do nothing.
/// </summary>
public abstract class Motion
{
    // Options. Set through MotionOptions; read by the time engine below.
    internal float duration;
    internal int loops = 1;
    internal RepeatMode repeatMode;
    internal Easing easing;
    internal float easeStrength = float.NaN;
    internal float easePeriod = float.NaN;
    internal Curve? easeCurve;
    internal float delay;
    internal float timeScale = 1f;
    internal bool unscaledTime;
    internal bool autoKill = true;
    internal bool recyclable;
    internal object? id;
    internal object? target;

    internal Action? onPlay, onStart, onUpdate, onLoopDone, onComplete, onKill;

    // State. A loop's local time is kept apart from the loop count so that endless loops keep
    // their precision however long they run.
    internal bool isPlaying;
    internal bool playPending;
    internal bool valuesCaptured;
    internal bool hasStarted;
    internal bool isComplete;
    internal bool isKilled;
    internal float delayLeft;
    internal int completedLoops;
    internal float loopTime;
    internal Timeline? parent;
    internal bool inPool;

    /// <summary>Length of one loop in seconds (after a speed-based motion starts, the length its speed gives).</summary>
    public float Duration => duration;

    /// <summary>Loop count; -1 means endless.</summary>
    public int Loops => loops;

    /// <summary>Length of all loops in seconds, without the delay; infinity for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => isComplete ? duration : loopTime;

    /// <summary>Seconds played over all loops, without the delay.</summary>
    public float TotalElapsed => isComplete ? TotalDuration : completedLoops * duration + loopTime;

    /// <summary>Number of loops played to their end.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>False once the motion has been killed (it may not be touched after that).</summary>
    public bool IsActive => !isKilled;

    /// <summary>True while the motion is active and neither paused nor complete.</summary>
    public bool IsPlaying => !isKilled && isPlaying && !isComplete;

    /// <summary>True once the motion reached its end (it then stays at its end value until killed or rewound).</summary>
    public bool IsComplete => isComplete;

    /// <summary>The id given with <see cref="MotionOptions.WithId{TMotion}"/>, used by <see cref="Tweens.KillId"/>.</summary>
    public object? Id => id;

    /// <summary>The object the motion animates; a dead engine object stops it quietly.</summary>
    public object? Target => target;

    /// <summary>The timeline this motion was placed in, if any; such a motion is driven by it.</summary>
    public Timeline? Parent => parent;

    /// <summary>Speed factor of this motion alone, on top of <see cref="Tweens.TimeScale"/>; can change while it plays.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A motion's time scale must be a finite number of at least 0.");
    }

    /// <summary>Plays a paused motion (fires the play callback on the next advance). Does nothing once complete.</summary>
    public void Play()
    {
        if (!CanControl() || isComplete || isPlaying)
            return;
        isPlaying = true;
        playPending = true;
    }

    /// <summary>Pauses the motion where it is.</summary>
    public void Pause()
    {
        if (CanControl())
            isPlaying = false;
    }

    /// <summary>Puts the motion back to its start (with its delay, unless <paramref name="withDelay"/> is false) and plays it.</summary>
    public void Restart(bool withDelay = true)
    {
        if (!CanControl())
            return;
        Rewind();
        if (!withDelay)
            delayLeft = 0f;
        isPlaying = true;
        playPending = true;
    }

    /// <summary>Puts the motion back to its start values and pauses it; it starts again (firing its start callback) when played.</summary>
    public void Rewind()
    {
        if (!CanControl())
            return;
        if (valuesCaptured)
            ResetToStart();
        completedLoops = 0;
        loopTime = 0f;
        isComplete = false;
        hasStarted = false;
        delayLeft = delay;
        isPlaying = false;
        playPending = false;
    }

    /// <summary>
    /// Jumps to the end values and completes (the complete callback fires; with auto-kill the motion is killed).
    /// An endless motion completes at the end of its first loop. Callbacks inside a timeline fire on the
    /// way only when <paramref name="withInnerCallbacks"/> is true.
    /// </summary>
    public void Complete(bool withInnerCallbacks = false)
    {
        if (!CanControl() || isComplete)
            return;
        if (!EnsureValues())
            return;
        hasStarted = true;
        delayLeft = 0f;
        JumpToEnd(withInnerCallbacks);
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds into the motion (all loops counted, delay not), without
    /// firing callbacks on the way, and then plays or pauses it. Reaching the end completes the motion.
    /// </summary>
    public void Seek(float time, bool andPlay = false)
    {
        if (!CanControl())
            return;
        if (float.IsNaN(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A seek time must be a number.");
        if (!EnsureValues())
            return;
        hasStarted = true;
        delayLeft = 0f;
        time = MathF.Max(0f, time);
        if (time >= TotalDuration)
        {
            JumpToEnd(false);
            return;
        }
        SplitTime(time, out int loop, out float local);
        if (loop > completedLoops || (loop == completedLoops && local >= loopTime && !isComplete))
            ForwardTo(loop, local, false);
        else
            BackTo(loop, local, false);
        isComplete = false;
        isPlaying = andPlay;
        playPending = andPlay;
    }

    /// <summary>
    /// Stops the motion for good. With <paramref name="complete"/> it first jumps to its end values and
    /// fires its complete callback; without, it stays where it is and no complete callback runs.
    /// The kill callback fires in both cases.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (isKilled || inPool)
            return;
        if (parent is not null)
            throw new InvalidOperationException($"{Describe()} is part of a timeline; kill the timeline instead.");
        if (complete && !isComplete)
        {
            Complete();
            if (isKilled)
                return;
        }
        MarkKilled(true);
    }

    /// <summary>A short description for error messages: kind, id and target.</summary>
    public override string ToString() => Describe();

    internal string Describe()
    {
        string kind = GetType().Name;
        if (id is not null)
            kind += $" '{id}'";
        if (target is not null)
            kind += $" on {target}";
        return kind;
    }

    internal Easing EffectiveEasing => easing == Easing.Unset ? Tweens.DefaultEasing : easing;

    // Reads the start values (value tweens) without firing callbacks; false when that failed and the
    // motion was killed.
    internal bool EnsureValues()
    {
        if (valuesCaptured)
            return true;
        try
        {
            CaptureValues();
            valuesCaptured = true;
            return true;
        }
        catch (Exception e)
        {
            TweenFaults.ReportValueAccess(e, $"reading the start value of {Describe()}");
            KillAfterFault();
            return false;
        }
    }

    /// <summary>Reads start and end values when the motion first starts.</summary>
    internal abstract void CaptureValues();

    /// <summary>Shows the state at local time <paramref name="time"/> of loop <paramref name="loop"/>.</summary>
    internal abstract void RenderLoop(int loop, float time, bool callbacks);

    /// <summary>Called between two loops, after the step callback; timelines put their children back for a restart.</summary>
    internal virtual void OnLoopWrap(bool callbacks) { }

    /// <summary>Shows the start state again without callbacks.</summary>
    internal virtual void ResetToStart() => RenderLoop(0, 0f, false);

    /// <summary>Eased progress of the time <paramref name="time"/> within loop <paramref name="loop"/>, yoyo applied.</summary>
    internal float EasedProgress(int loop, float time)
    {
        float p = duration > 0f ? MathUtil.Clamp01(time / duration) : 1f;
        if (repeatMode == RepeatMode.Yoyo && (loop & 1) == 1)
            p = 1f - p;
        return Eases.Evaluate(EffectiveEasing, p, easeStrength, easePeriod, easeCurve);
    }

    // Frame times summed in single precision drift by a few ulps: a delay or loop end that is a whole
    // number of frames away must not slip by a frame, so ends this close count as reached.
    internal const float TimeTolerance = 1e-5f;

    // The root's step: delay, start, then time. `dt` already carries the global scale and the chosen clock.
    internal void Advance(float dt)
    {
        if (!isPlaying || isComplete)
            return;
        dt *= timeScale;
        if (playPending)
        {
            playPending = false;
            Fire(onPlay, "play");
            if (isKilled || !isPlaying)
                return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > TimeTolerance)
                return;
            dt = MathF.Max(0f, -delayLeft);
            delayLeft = 0f;
        }
        if (!hasStarted && !Begin(true))
            return;
        if (isKilled || !isPlaying)
            return;
        float t = loopTime + dt;
        int loop = completedLoops;
        if (duration <= 0f)
        {
            loop = loops < 0 ? loop + 1 : loops;
            t = 0f;
        }
        else if (t >= duration - TimeTolerance)
        {
            int whole = Math.Max(1, (int)MathF.Min((t + TimeTolerance) / duration, int.MaxValue / 2f));
            loop += whole;
            t -= whole * duration;
            if (t < TimeTolerance)
                t = 0f;
        }
        ForwardTo(loop, t, true);
    }

    // A timeline's child: shows local time `time` (all loops), forward or backward.
    internal void DriveTo(float time, bool callbacks)
    {
        bool reached = !hasStarted;
        if (reached && !Begin(callbacks))
            return;
        if (time >= TotalDuration)
        {
            if (!isComplete)
                ForwardTo(loops, 0f, callbacks);
            return;
        }
        SplitTime(MathF.Max(0f, time), out int loop, out float local);
        if (isComplete || loop < completedLoops || (loop == completedLoops && local < loopTime))
            BackTo(loop, local, callbacks);
        else if (reached || loop != completedLoops || local != loopTime)
            ForwardTo(loop, local, callbacks);
    }

    // A timeline restarting a loop puts its children back without callbacks; they start again when reached.
    internal void RewindAsChild()
    {
        if (!hasStarted && !isComplete && completedLoops == 0 && loopTime == 0f)
            return;
        if (valuesCaptured)
            ResetToStart();
        completedLoops = 0;
        loopTime = 0f;
        isComplete = false;
        hasStarted = false;
    }

    internal bool Begin(bool callbacks)
    {
        if (!EnsureValues())
            return false;
        hasStarted = true;
        if (callbacks)
            Fire(onStart, "start");
        return !isKilled;
    }

    private void SplitTime(float time, out int loop, out float local)
    {
        if (duration <= 0f)
        {
            loop = 0;
            local = 0f;
            return;
        }
        loop = (int)MathF.Min(MathF.Floor(time / duration), int.MaxValue / 2f);
        local = MathF.Max(0f, time - loop * duration);
        if (local >= duration)
        {
            loop++;
            local = 0f;
        }
    }

    // Plays forward to loop `loop`, local time `time`: every loop boundary on the way shows the loop's
    // end, then fires the step callback; reaching the last loop's end completes the motion.
    internal void ForwardTo(int loop, float time, bool callbacks)
    {
        bool finite = loops >= 0;
        if (finite && loop >= loops)
        {
            loop = loops;
            time = 0f;
        }
        while (completedLoops < loop)
        {
            RenderLoop(completedLoops, duration, callbacks);
            completedLoops++;
            loopTime = duration;
            if (finite && completedLoops >= loops)
            {
                Finish(callbacks);
                return;
            }
            if (callbacks)
                Fire(onLoopDone, "step complete");
            if (isKilled)
                return;
            OnLoopWrap(callbacks);
            loopTime = 0f;
        }
        RenderLoop(loop, time, callbacks);
        loopTime = time;
        if (callbacks)
            Fire(onUpdate, "update");
    }

    internal void BackTo(int loop, float time, bool callbacks)
    {
        isComplete = false;
        completedLoops = loop;
        loopTime = time;
        RenderLoop(loop, time, callbacks);
        if (callbacks)
            Fire(onUpdate, "update");
    }

    private void Finish(bool callbacks)
    {
        isComplete = true;
        if (callbacks)
        {
            Fire(onUpdate, "update");
            Fire(onLoopDone, "step complete");
        }
        if (parent is not null)
        {
            if (callbacks)
                Fire(onComplete, "complete");
            return;
        }
        Fire(onComplete, "complete");
        if (autoKill && !isKilled && isComplete)
            MarkKilled(true);
    }

    private void JumpToEnd(bool innerCallbacks)
    {
        if (loops < 0)
        {
            RenderLoop(0, duration, innerCallbacks);
            completedLoops = 1;
        }
        else
        {
            int last = Math.Max(0, loops - 1);
            if (completedLoops < last)
            {
                completedLoops = last;
                loopTime = 0f;
                OnLoopWrap(innerCallbacks);
            }
            RenderLoop(last, duration, innerCallbacks);
            completedLoops = loops;
        }
        loopTime = duration;
        isComplete = true;
        Fire(onComplete, "complete");
        if (parent is null && autoKill && !isKilled && isComplete)
            MarkKilled(true);
    }

    internal void MarkKilled(bool fireCallback)
    {
        isKilled = true;
        isPlaying = false;
        playPending = false;
        OnKilled();
        if (fireCallback)
            Fire(onKill, "kill");
    }

    /// <summary>Kills the motion after its own code failed: no complete callback, the kill callback still runs.</summary>
    internal void KillAfterFault()
    {
        if (isKilled)
            return;
        if (parent is not null)
        {
            parent.KillAfterFault();
            return;
        }
        MarkKilled(true);
    }

    /// <summary>True when the length comes from a speed, known only at the start.</summary>
    internal virtual bool IsSpeedBased => false;

    /// <summary>Gives a dead recyclable motion (and recyclable children of a timeline) back to its pool.</summary>
    internal virtual void RecycleTree()
    {
        if (recyclable && !inPool)
            ReturnToPool();
    }

    /// <summary>Puts this motion in the pool of its own kind; kinds without a pool do nothing.</summary>
    internal virtual void ReturnToPool() { }

    /// <summary>Timelines kill their children with them.</summary>
    internal virtual void OnKilled() { }

    internal void Fire(Action? callback, string which)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            TweenFaults.Report(e, $"the {which} callback of {Describe()}");
        }
    }

    private bool CanControl()
    {
        if (isKilled || inPool)
            return false;
        if (parent is not null)
            throw new InvalidOperationException($"{Describe()} is part of a timeline; control the timeline instead.");
        return true;
    }

    /// <summary>Puts every field back to a new motion's state before the motion is handed out again.</summary>
    internal virtual void ResetForReuse()
    {
        duration = 0f;
        loops = 1;
        repeatMode = RepeatMode.Restart;
        easing = Easing.Unset;
        easeStrength = float.NaN;
        easePeriod = float.NaN;
        easeCurve = null;
        delay = 0f;
        timeScale = 1f;
        unscaledTime = false;
        autoKill = true;
        recyclable = false;
        id = null;
        target = null;
        onPlay = onStart = onUpdate = onLoopDone = onComplete = onKill = null;
        isPlaying = false;
        playPending = false;
        valuesCaptured = false;
        hasStarted = false;
        isComplete = false;
        isKilled = false;
        delayLeft = 0f;
        completedLoops = 0;
        loopTime = 0f;
        parent = null;
    }

    // Timing options fix a child's place in its timeline, so they cannot change once it is placed.
    internal void ThrowIfPlaced(string what)
    {
        if (parent is not null)
            throw new InvalidOperationException($"Cannot set {what} of {Describe()}: it is already placed in a timeline, which fixed its timing.");
    }
}
