namespace Engine.Animation;

/// <summary>
/// A float function of time given by keys: cubic segments between neighbouring keys, shaped by the
/// keys' tangents and (where enabled) their weights. Outside the keys the value follows
/// <see cref="BeforeWrap"/> and <see cref="AfterWrap"/>. No keys give 0; one key gives its value.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;
    private int _count;

    /// <summary>An empty curve (it evaluates to 0 everywhere).</summary>
    public Curve()
    {
        _keys = [];
    }

    /// <summary>A curve through the given keys; they are sorted by time.</summary>
    /// <exception cref="ArgumentException">Two keys share a time, or a key's time is not a finite number.</exception>
    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = new CurveKey[keys.Length];
        foreach (CurveKey key in keys)
            Insert(key);
    }

    /// <summary>What the curve gives before its first key.</summary>
    public CurveWrap BeforeWrap { get; set; }

    /// <summary>What the curve gives after its last key.</summary>
    public CurveWrap AfterWrap { get; set; }

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    /// <summary>The key at <paramref name="index"/> (keys are ordered by time).</summary>
    public CurveKey this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {_count} keys; there is no key {index}.");
            return _keys[index];
        }
    }

    /// <summary>The default curve: a straight line from (0, 0) to (1, 1).</summary>
    public static Curve Default() => Linear(0f, 0f, 1f, 1f);

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new CurveKey(timeStart, valueStart, 0f, slope), new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>A copy of the keys in time order.</summary>
    public CurveKey[] GetKeys() => _keys.AsSpan(0, _count).ToArray();

    /// <summary>Adds a key in time order and returns its index.</summary>
    /// <exception cref="ArgumentException">A key already sits at that time, or the time is not finite.</exception>
    public int AddKey(CurveKey key) => Insert(key);

    /// <summary>Replaces the key at <paramref name="index"/>; returns the index where it now sits.</summary>
    /// <exception cref="ArgumentException">Another key already sits at the new time, or the time is not finite.</exception>
    public int MoveKey(int index, CurveKey key)
    {
        CurveKey old = this[index];
        RemoveKey(index);
        try
        {
            return Insert(key);
        }
        catch (ArgumentException)
        {
            Insert(old);
            throw;
        }
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        _ = this[index];
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>The value of the curve at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0)
            return 0f;
        if (_count == 1)
            return _keys[0].value;
        float first = _keys[0].time;
        float last = _keys[_count - 1].time;
        if (time < first)
        {
            if (BeforeWrap == CurveWrap.Clamp)
                return _keys[0].value;
            time = Wrap(time, first, last, BeforeWrap);
        }
        else if (time > last)
        {
            if (AfterWrap == CurveWrap.Clamp)
                return _keys[_count - 1].value;
            time = Wrap(time, first, last, AfterWrap);
        }
        int i = SegmentAt(time);
        return EvaluateSegment(in _keys[i], in _keys[i + 1], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrap wrap)
    {
        float range = last - first;
        return wrap == CurveWrap.PingPong
            ? first + MathUtil.PingPong(time - first, range)
            : first + MathUtil.Repeat(time - first, range);
    }

    // Index of the key that starts the segment holding `time`; the last segment includes its end.
    private int SegmentAt(float time)
    {
        int lo = 0, hi = _count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_keys[mid].time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private static float EvaluateSegment(in CurveKey a, in CurveKey b, float time)
    {
        float span = b.time - a.time;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
            return time >= b.time ? b.value : a.value;
        float u = MathUtil.Clamp01((time - a.time) / span);
        bool weighted = (a.weighting & KeyWeighting.Out) != 0 || (b.weighting & KeyWeighting.In) != 0;
        if (!weighted)
            return Hermite(a.value, a.outTangent * span, b.value, b.inTangent * span, u);

        float w0 = (a.weighting & KeyWeighting.Out) != 0 ? MathUtil.Clamp01(a.outWeight) : CurveKey.DefaultWeight;
        float w1 = (b.weighting & KeyWeighting.In) != 0 ? MathUtil.Clamp01(b.inWeight) : CurveKey.DefaultWeight;
        float y1 = a.value + w0 * span * a.outTangent;
        float y2 = b.value - w1 * span * b.inTangent;
        float s = SolveBezierParameter(w0, 1f - w1, u);
        return Bezier(a.value, y1, y2, b.value, s);
    }

    private static float Hermite(float p0, float m0, float p1, float m1, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * p1 + (u3 - u2) * m1;
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float s)
    {
        float r = 1f - s;
        return r * r * r * p0 + 3f * r * r * s * p1 + 3f * r * s * s * p2 + s * s * s * p3;
    }

    // The time axis of a weighted segment is the Bezier (0, x1, x2, 1), increasing because both inner
    // points lie in [0, 1]; find the parameter whose time is `u` by Newton steps guarded by bisection.
    private static float SolveBezierParameter(float x1, float x2, float u)
    {
        float lo = 0f, hi = 1f, s = u;
        for (int i = 0; i < 24; i++)
        {
            float x = Bezier(0f, x1, x2, 1f, s) - u;
            if (MathF.Abs(x) < 1e-7f)
                return s;
            if (x > 0f)
                hi = s;
            else
                lo = s;
            float r = 1f - s;
            float dx = 3f * r * r * x1 + 6f * r * s * (x2 - x1) + 3f * s * s * (1f - x2);
            float next = dx > 1e-6f ? s - x / dx : float.NaN;
            s = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return s;
    }

    private int Insert(CurveKey key)
    {
        if (!float.IsFinite(key.time))
            throw new ArgumentException($"A curve key needs a finite time; got {key.time}.", nameof(key));
        int index = 0;
        while (index < _count && _keys[index].time < key.time)
            index++;
        if (index < _count && _keys[index].time == key.time)
            throw new ArgumentException($"The curve already has a key at time {key.time}; move or remove that key instead.", nameof(key));
        if (_count == _keys.Length)
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }
}
