namespace Engine.Tween;

/// <summary>
/// A motion made of other motions and callbacks placed at times. The timeline drives its children
/// from its own clock, so its ease, loops (restart or yoyo; incremental loops restart) and time scale
/// act on the whole. A child's delay moves its place later. Everything is placed before the timeline
/// starts; placed children are controlled only through the timeline. Callbacks placed in it fire when
/// the play head crosses them, in time order, in both directions.
/// </summary>
public sealed class Timeline : Motion
{
    private readonly List<TimelineEntry> _entries = new();
    private float _lastStart;
    private float _head = -1f;

    // Timelines come from Tweens.NewTimeline, which hooks them to the runner.
    internal Timeline() { }

    /// <summary>Number of children and callbacks placed.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="motion"/> at the current end.</summary>
    public Timeline Then(Motion motion) => Place(duration, motion, nameof(Then));

    /// <summary>Places <paramref name="motion"/> at the same time as the entry placed last (or at 0).</summary>
    public Timeline Alongside(Motion motion) => Place(_lastStart, motion, nameof(Alongside));

    /// <summary>Places <paramref name="motion"/> at <paramref name="time"/> seconds; the timeline grows when it ends later.</summary>
    public Timeline At(float time, Motion motion) => Place(CheckTime(time, nameof(time)), motion, nameof(At));

    /// <summary>Places <paramref name="motion"/> at the beginning; everything placed so far moves later by its length.</summary>
    public Timeline Before(Motion motion)
    {
        ThrowIfBuilt(nameof(Before));
        float span = Adopt(motion, 0f, out float offset);
        Shift(span + offset);
        Insert(new TimelineEntry(offset, span, motion, null));
        _lastStart = offset;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Timeline ThenWait(float seconds)
    {
        ThrowIfBuilt(nameof(ThenWait));
        CheckTime(seconds, nameof(seconds));
        _lastStart = duration;
        duration += seconds;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the beginning; everything placed so far moves later.</summary>
    public Timeline WaitBefore(float seconds)
    {
        ThrowIfBuilt(nameof(WaitBefore));
        Shift(CheckTime(seconds, nameof(seconds)));
        _lastStart = 0f;
        return this;
    }

    /// <summary>Places a callback at the current end.</summary>
    public Timeline ThenCall(Action callback) => PlaceCallback(duration, callback, nameof(ThenCall));

    /// <summary>Places a callback at <paramref name="time"/> seconds; the timeline grows when that is past its end.</summary>
    public Timeline CallAt(float time, Action callback) => PlaceCallback(CheckTime(time, nameof(time)), callback, nameof(CallAt));

    internal override void CaptureValues() { }

    internal override void RenderLoop(int loop, float time, bool callbacks)
    {
        float head = EasedProgress(loop, time) * duration;
        Drive(_head, head, callbacks);
        _head = head;
    }

    internal override void OnLoopWrap(bool callbacks)
    {
        if (repeatMode != RepeatMode.Yoyo)
            ResetToStart();
    }

    internal override void ResetToStart()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            _entries[i].motion?.RewindAsChild();
        _head = -1f;
    }

    internal override void OnKilled()
    {
        foreach (TimelineEntry entry in _entries)
        {
            Motion? child = entry.motion;
            if (child is not null && !child.isKilled)
                child.MarkKilled(false);
        }
    }

    internal override void RecycleTree()
    {
        foreach (TimelineEntry entry in _entries)
            entry.motion?.RecycleTree();
        base.RecycleTree();
    }

    internal override void ReturnToPool() => MotionPool<Timeline>.Return(this);

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _entries.Clear();
        _lastStart = 0f;
        _head = -1f;
    }

    // Moves the play head from `from` to `to`: forward, entries in time order; backward, in reverse.
    // A callback fires when the head crosses it: (from, to] forward, [to, from) backward.
    private void Drive(float from, float to, bool callbacks)
    {
        if (to >= from)
        {
            for (int i = 0; i < _entries.Count && !isKilled; i++)
            {
                TimelineEntry entry = _entries[i];
                if (entry.start > to)
                    break;
                if (entry.motion is null)
                {
                    if (callbacks && from < entry.start)
                        Fire(entry.callback, "timeline");
                    continue;
                }
                if (from >= entry.start + entry.span && entry.motion.isComplete)
                    continue;
                float local = to - entry.start;
                entry.motion.DriveTo(local >= entry.span - TimeTolerance ? entry.span : local, callbacks);
            }
            return;
        }
        for (int i = _entries.Count - 1; i >= 0 && !isKilled; i--)
        {
            TimelineEntry entry = _entries[i];
            if (entry.start > from)
                continue;
            if (entry.motion is null)
            {
                if (callbacks && to <= entry.start && entry.start < from)
                    Fire(entry.callback, "timeline");
                continue;
            }
            if (!entry.motion.hasStarted && !entry.motion.isComplete)
                continue;
            float back = to - entry.start;
            entry.motion.DriveTo(back <= TimeTolerance ? 0f : back, callbacks);
        }
    }

    private Timeline Place(float time, Motion motion, string operation)
    {
        ThrowIfBuilt(operation);
        float span = Adopt(motion, time, out float start);
        Insert(new TimelineEntry(start, span, motion, null));
        _lastStart = start;
        duration = MathF.Max(duration, start + span);
        return this;
    }

    private Timeline PlaceCallback(float time, Action callback, string operation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfBuilt(operation);
        Insert(new TimelineEntry(time, 0f, null, callback));
        _lastStart = time;
        duration = MathF.Max(duration, time);
        return this;
    }

    // Takes a motion over from the runner: checks it can be placed, folds its delay into its place.
    private float Adopt(Motion motion, float time, out float start)
    {
        ArgumentNullException.ThrowIfNull(motion);
        string what = motion.Describe();
        if (motion.isKilled)
            throw new InvalidOperationException($"Cannot place {what} in a timeline: it was killed.");
        if (motion.parent is not null)
            throw new InvalidOperationException($"Cannot place {what} in a timeline: it is already in one.");
        if (motion.hasStarted || motion.valuesCaptured || motion.completedLoops > 0)
            throw new InvalidOperationException($"Cannot place {what} in a timeline: it has already started playing on its own.");
        if (motion.loops < 0)
            throw new InvalidOperationException($"Cannot place {what} in a timeline: it loops endlessly, so nothing could follow it.");
        if (motion.IsSpeedBased)
            throw new InvalidOperationException($"Cannot place {what} in a timeline: it is speed-based, so its length is known only when it starts.");
        for (Motion? m = this; m is not null; m = m.parent)
        {
            if (ReferenceEquals(m, motion))
                throw new InvalidOperationException($"Cannot place {what} inside itself.");
        }
        motion.parent = this;
        motion.isPlaying = false;
        motion.playPending = false;
        start = time + motion.delay;
        motion.delayLeft = 0f;
        return motion.TotalDuration;
    }

    // Keeps entries sorted by start; equal starts keep the order they were placed in.
    private void Insert(TimelineEntry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].start > entry.start)
            index--;
        _entries.Insert(index, entry);
    }

    private void Shift(float seconds)
    {
        foreach (TimelineEntry entry in _entries)
            entry.start += seconds;
        duration += seconds;
    }

    private void ThrowIfBuilt(string operation)
    {
        if (isKilled)
            throw new InvalidOperationException($"Cannot {operation} on {Describe()}: it was killed.");
        if (hasStarted || valuesCaptured)
            throw new InvalidOperationException($"Cannot {operation} on {Describe()}: it has already started; place everything before it plays.");
        if (parent is not null)
            throw new InvalidOperationException($"Cannot {operation} on {Describe()}: it is already placed in another timeline, which fixed its length.");
    }

    private static float CheckTime(float seconds, string name) =>
        seconds >= 0f && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, "A time in a timeline must be a finite number of seconds of at least 0.");
}
