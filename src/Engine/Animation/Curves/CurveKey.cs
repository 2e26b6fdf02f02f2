namespace Engine.Animation;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time with the slopes on either side. An infinite
/// tangent makes the segment on that side a step: the value holds until the next key.
/// </summary>
public struct CurveKey : IEquatable<CurveKey>
{
    /// <summary>Weight that makes a weighted segment identical to the unweighted Hermite one.</summary>
    public const float DefaultWeight = 1f / 3f;

    /// <summary>Time of the key.</summary>
    public float time;

    /// <summary>Value at <see cref="time"/>.</summary>
    public float value;

    /// <summary>Slope arriving at the key (value per unit of time).</summary>
    public float inTangent;

    /// <summary>Slope leaving the key (value per unit of time).</summary>
    public float outTangent;

    /// <summary>Reach of the incoming tangent as a fraction of the previous segment's length.</summary>
    public float inWeight;

    /// <summary>Reach of the outgoing tangent as a fraction of the next segment's length.</summary>
    public float outWeight;

    /// <summary>Which of the two weights apply.</summary>
    public KeyWeighting weighting;

    /// <summary>A key with flat tangents.</summary>
    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }

    /// <summary>A key with the given tangents and unweighted sides.</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        inWeight = DefaultWeight;
        outWeight = DefaultWeight;
        weighting = KeyWeighting.None;
    }

    /// <summary>A key with tangents and weights; <paramref name="weighting"/> says which weights apply.</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight,
        KeyWeighting weighting = KeyWeighting.Both)
        : this(time, value, inTangent, outTangent)
    {
        this.inWeight = inWeight;
        this.outWeight = outWeight;
        this.weighting = weighting;
    }

    /// <inheritdoc />
    public readonly bool Equals(CurveKey other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent)
        && outTangent.Equals(other.outTangent) && inWeight.Equals(other.inWeight)
        && outWeight.Equals(other.outWeight) && weighting == other.weighting;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is CurveKey k && Equals(k);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent, inWeight, outWeight, weighting);

    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"key({time}, {value}, in {inTangent}, out {outTangent})");
}
