namespace Engine;

/// <summary>A small generator of our own (xorshift), so a seed gives the same numbers on every platform and runtime.</summary>
internal struct XorShiftRandom
{
    uint state;

    public XorShiftRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A point in the unit disc, uniform by area.</summary>
    public Vector2 InDisc()
    {
        float angle = NextFloat() * MathF.PI * 2f, r = MathF.Sqrt(NextFloat());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>A unit vector, uniform over directions.</summary>
    public Vector3 OnSphere()
    {
        float z = NextFloat() * 2f - 1f, angle = NextFloat() * MathF.PI * 2f, r = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }
}
