namespace Engine.Tween;

/// <summary>
/// A motion that moves one value of type <typeparamref name="T"/> from a start value to an end value.
/// The value is read once, when the motion starts (after its delay), and written every frame.
/// </summary>
public abstract class ValueMotion<T> : Motion where T : struct
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal T given;
    internal T startValue;
    internal T endValue;
    internal T baseline;
    internal bool baselineRead;
    internal bool relative;
    internal bool backwards;
    internal bool hasExplicitStart;
    internal T explicitStart;
    internal float speed;

    /// <summary>The value at the start (known once the motion started, or at once after <see cref="Backwards"/> or <see cref="StartFrom"/>).</summary>
    public T StartValue => startValue;

    /// <summary>The value at the end (known once the motion started, or at once after <see cref="Backwards"/> or <see cref="StartFrom"/>).</summary>
    public T EndValue => endValue;

    /// <summary>Treats the given end as an offset from the start value.</summary>
    public ValueMotion<T> Relative(bool isRelative = true)
    {
        ThrowIfStarted("relative");
        relative = isRelative;
        RecomputeIfKnown();
        return this;
    }

    /// <summary>
    /// Swaps the ends: the motion runs from the given value to the current one. The current value is read
    /// now and the target jumps to the given value at once, so it does not show its resting value during a delay.
    /// </summary>
    public ValueMotion<T> Backwards()
    {
        ThrowIfStarted("backwards");
        backwards = true;
        ReadBaselineNow();
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value; the target jumps to it at once.</summary>
    public ValueMotion<T> StartFrom(T value)
    {
        ThrowIfStarted("a start value");
        hasExplicitStart = true;
        explicitStart = value;
        ComputeEnds();
        Apply(startValue);
        return this;
    }

    /// <summary>
    /// Makes the motion speed-based: it lasts as long as covering the distance between start and end takes
    /// at <paramref name="unitsPerSecond"/> (degrees per second for rotations). Such a motion cannot go in a timeline.
    /// </summary>
    public ValueMotion<T> AtSpeed(float unitsPerSecond)
    {
        ThrowIfStarted("a speed");
        ThrowIfPlaced("a speed");
        if (!(unitsPerSecond > 0f) || !float.IsFinite(unitsPerSecond))
            throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), unitsPerSecond, "A motion's speed must be a finite number above 0.");
        speed = unitsPerSecond;
        return this;
    }

    /// <summary>Reads the animated value.</summary>
    protected virtual T Read() => getter!();

    /// <summary>Writes the animated value.</summary>
    protected virtual void Write(T value) => setter!(value);

    /// <summary><paramref name="origin"/> moved by <paramref name="offset"/> (for relative ends).</summary>
    internal abstract T Offset(T origin, T offset);

    /// <summary>The value at <paramref name="eased"/> between <paramref name="from"/> and <paramref name="to"/>, after <paramref name="loopsAhead"/> whole changes (incremental loops).</summary>
    internal abstract T Mix(T from, T to, int loopsAhead, float eased);

    /// <summary>Distance between two values, for speed-based motions.</summary>
    internal abstract float Distance(T from, T to);

    internal void Init(Func<T>? get, Action<T>? set, T end, float seconds)
    {
        getter = get;
        setter = set;
        given = end;
        duration = seconds;
    }

    internal override bool IsSpeedBased => speed > 0f;

    internal override void CaptureValues()
    {
        if (!hasExplicitStart && !baselineRead)
        {
            baseline = Read();
            baselineRead = true;
        }
        ComputeEnds();
        if (speed > 0f)
            duration = Distance(startValue, endValue) / speed;
    }

    internal override void RenderLoop(int loop, float time, bool callbacks)
    {
        int ahead = repeatMode == RepeatMode.Incremental ? loop : 0;
        Apply(Mix(startValue, endValue, ahead, EasedProgress(loop, time)));
    }

    private void Apply(T value)
    {
        if (target is not null && TargetLiveness.IsDead(target))
            return;
        Write(value);
    }

    private void ReadBaselineNow()
    {
        if (!baselineRead)
        {
            baseline = Read();
            baselineRead = true;
        }
        ComputeEnds();
        Apply(startValue);
    }

    private void RecomputeIfKnown()
    {
        if (hasExplicitStart || backwards)
        {
            ComputeEnds();
            Apply(startValue);
        }
    }

    private void ComputeEnds()
    {
        if (hasExplicitStart)
        {
            startValue = explicitStart;
            endValue = relative ? Offset(explicitStart, given) : given;
        }
        else if (backwards)
        {
            endValue = baseline;
            startValue = relative ? Offset(baseline, given) : given;
        }
        else
        {
            startValue = baseline;
            endValue = relative ? Offset(baseline, given) : given;
        }
    }

    private void ThrowIfStarted(string what)
    {
        if (hasStarted || valuesCaptured)
            throw new InvalidOperationException($"Cannot set {what} of {Describe()}: it has already started.");
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null;
        setter = null;
        given = default;
        startValue = default;
        endValue = default;
        baseline = default;
        baselineRead = false;
        relative = false;
        backwards = false;
        hasExplicitStart = false;
        explicitStart = default;
        speed = 0f;
    }
}
