namespace Engine.Particles;

/// <summary>A colour over 0..1, straight between keys and held beyond the end keys.</summary>
public sealed class ColorGradient
{
    readonly List<(float time, Color color)> keys = [];

    /// <summary>A gradient with no keys (white throughout) until keys are added.</summary>
    public ColorGradient() { }

    /// <summary>A gradient through the given keys (sorted by time).</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        foreach (var k in keys) AddKey(k.time, k.color);
    }

    /// <summary>
    /// The keys in time order; setting replaces them. Content writes a gradient as
    /// <c>{ points = [{ time = 0, color = (1, 1, 1, 1) }, { time = 1, color = (1, 1, 1, 0) }] }</c>.
    /// </summary>
    public ColorKey[] points
    {
        get => [.. keys.Select(static k => new ColorKey(k.time, k.color))];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys.Clear();
            foreach (ColorKey k in value) AddKey(k.time, k.color);
        }
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public int Count => keys.Count;

    public void AddKey(float time, Color color)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "a gradient key needs a finite time");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > time) i--;
        keys.Insert(i, (time, color));
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            (float t1, Color c1) = keys[i];
            if (t <= t1)
            {
                (float t0, Color c0) = keys[i - 1];
                return Color.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].color;
    }
}
