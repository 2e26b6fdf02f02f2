using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// One clip playing on one object tree: its time, its binding, and the events due as time moves on. Each pass
/// through the clip fires each event once, in time order, however many passes a single step covers (up to
/// <see cref="MaxPassesPerStep"/>; earlier ones are skipped after a very long pause).
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>The most passes through a looping clip whose events one step fires.</summary>
    public const int MaxPassesPerStep = 100;

    ClipBinding? binding;
    double time;
    bool startIncluded;
    int restarts;

    public AnimClip? clip { get; private set; }

    /// <summary>Seconds since the start, not wrapped.</summary>
    public double elapsed => time;

    /// <summary>Time over length, not wrapped (1.5 is halfway through the second pass); 0 for an empty clip.</summary>
    public float normalizedTime => clip is { } c && c.length > 0f ? (float)(time / c.length) : 0f;

    /// <summary>True once a clip that plays once has reached its end.</summary>
    public bool finished => clip is { wrap: ClipWrap.Once or ClipWrap.ClampForever } c && time >= c.length;

    /// <summary>Starts <paramref name="newClip"/> at <paramref name="normalized"/> × its length; events at the start time fire on the next step.</summary>
    public void Start(AnimClip? newClip, float normalized)
    {
        restarts++;
        if (!ReferenceEquals(newClip, clip)) binding = null;
        clip = newClip;
        time = newClip is null ? 0 : Math.Max(0f, normalized) * (double)newClip.length;
        startIncluded = true;
    }

    /// <summary>Swaps the clip (an override changed) keeping the time.</summary>
    public void Swap(AnimClip? newClip)
    {
        if (ReferenceEquals(newClip, clip)) return;
        clip = newClip;
        binding = null;
    }

    public void Stop()
    {
        restarts++;
        clip = null;
        binding = null;
        time = 0;
    }

    /// <summary>Writes the pose at the current time.</summary>
    public void Sample(Transform root)
    {
        if (clip is null) return;
        if (binding is null || binding.version != clip.version || binding.root != root) binding = new ClipBinding(clip, root);
        binding.Sample(LocalTime(time));
    }

    /// <summary>
    /// Moves time on by <paramref name="delta"/> seconds (negative is treated as 0), writes the pose, then fires the
    /// events passed on the objects below <paramref name="root"/>. Stops early when an event restarts or stops this playback.
    /// </summary>
    public void Advance(float delta, Transform root)
    {
        AnimClip? c = clip;
        if (c is null) return;
        double from = time;
        double to = from + Math.Max(0f, delta);
        if (c.wrap is ClipWrap.Once or ClipWrap.ClampForever) to = Math.Min(to, Math.Max(from, c.length));
        time = to;
        bool included = startIncluded;
        startIncluded = false;
        Sample(root);
        if (c.eventList.Count > 0) FireEvents(c, from, to, included, root.sceneObject);
    }

    float LocalTime(double t)
    {
        AnimClip c = clip!;
        double len = c.length;
        if (len <= 0) return 0f;
        switch (c.wrap)
        {
            case ClipWrap.Loop:
            {
                double local = t % len;
                // The very end of a pass shows the last pose, not the first of the next.
                return (float)(local == 0 && t > 0 ? len : local);
            }
            case ClipWrap.PingPong:
            {
                long pass = (long)Math.Floor(t / len);
                double local = t - pass * len;
                if (local == 0 && t > 0) { pass--; local = len; }
                return (float)(pass % 2 == 0 ? local : len - local);
            }
            default:
                return (float)Math.Min(t, len);
        }
    }

    void FireEvents(AnimClip c, double from, double to, bool included, SceneObject receiver)
    {
        int mark = restarts;
        IReadOnlyList<ClipEvent> events = c.eventList;
        double len = c.length;
        if (len <= 0)
        {
            if (!included) return;
            foreach (ClipEvent e in events)
            {
                EventDispatch.Deliver(receiver, e, c);
                if (restarts != mark || !receiver.IsAlive) return;
            }
            return;
        }
        bool repeats = c.wrap is ClipWrap.Loop or ClipWrap.PingPong;
        long first = (long)Math.Floor(from / len), last = repeats ? (long)Math.Floor(to / len) : 0;
        if (!repeats) first = 0;
        if (last - first >= MaxPassesPerStep) first = last - MaxPassesPerStep + 1;
        for (long pass = first; pass <= last; pass++)
        {
            bool backwards = c.wrap == ClipWrap.PingPong && pass % 2 == 1;
            for (int k = 0; k < events.Count; k++)
            {
                ClipEvent e = events[backwards ? events.Count - 1 - k : k];
                double local = Math.Min(e.time, len);
                double at = pass * len + (backwards ? len - local : local);
                if (at > to || at < from || (at == from && !included)) continue;
                EventDispatch.Deliver(receiver, e, c);
                if (restarts != mark || !receiver.IsAlive) return;
            }
        }
    }
}
