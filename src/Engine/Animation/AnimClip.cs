namespace Engine.Animation;

/// <summary>
/// An animation: curves that drive properties of an object tree over time, and events called at given times.
/// Its length is the last key or event time unless set. Clips are data; players (<see cref="StateAnimator"/>,
/// <see cref="ClipPlayer"/>) apply them to objects.
/// </summary>
public sealed class AnimClip
{
    readonly List<ClipCurve> curves = [];
    readonly List<ClipEvent> events = [];
    float? fixedLength;

    /// <summary>An empty clip.</summary>
    public AnimClip(string name, ClipWrap wrap = ClipWrap.Once)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.wrap = wrap;
    }

    /// <summary>Shown in lists and messages, and how players find the clip.</summary>
    public string name { get; set; }
    /// <summary>What happens after the last key.</summary>
    public ClipWrap wrap { get; set; }

    /// <summary>Increases on every change of curves or events, so players know to bind again.</summary>
    public int version { get; private set; }

    /// <summary>Seconds: the value set, or else the latest key or event time.</summary>
    public float length
    {
        get
        {
            if (fixedLength is { } l) return l;
            float end = 0f;
            foreach (ClipCurve c in curves) end = MathF.Max(end, c.endTime);
            foreach (ClipEvent e in events) end = MathF.Max(end, e.time);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"clip \"{name}\": a length is a finite number of seconds from 0");
            fixedLength = value;
        }
    }

    /// <summary>The curves, in the order they were set.</summary>
    public IReadOnlyList<ClipCurve> curveList => curves;

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> eventList => events;

    /// <summary>Adds a curve; a curve for the same path and property replaces the old one.</summary>
    public void SetCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.RemoveAll(c => c.path == curve.path && c.property == curve.property && c.componentType == curve.componentType && c.fieldName == curve.fieldName);
        curves.Add(curve);
        version++;
    }

    /// <summary>Adds a curve for <paramref name="property"/> of the object at <paramref name="path"/>.</summary>
    public void SetCurve(string path, ClipProperty property, Curve curve) => SetCurve(new ClipCurve(path, property, curve));

    /// <summary>Adds an event, after those at the same time.</summary>
    public void AddEvent(ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        version++;
    }

    /// <summary>True when some event calls <paramref name="methodName"/>.</summary>
    public bool HasEvent(string methodName) => events.Exists(e => e.methodName == methodName);

    /// <summary>Removes every event calling <paramref name="methodName"/>.</summary>
    public void RemoveEvents(string methodName)
    {
        if (events.RemoveAll(e => e.methodName == methodName) > 0) version++;
    }

    /// <summary>Removes every event.</summary>
    public void ClearEvents()
    {
        events.Clear();
        version++;
    }

    public override string ToString() => $"clip \"{name}\" ({length}s, {wrap})";
}
