namespace Engine.Particles;

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/> for each particle; one number makes both ends.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(ref XorShiftRandom random) => min == max ? min : min + (max - min) * random.NextFloat();
}
