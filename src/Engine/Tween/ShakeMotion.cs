namespace Engine.Tween;

/// <summary>
/// A shake: the vector jumps between <c>vibrato</c> pseudo-random offsets within <c>strength</c> (per axis),
/// gliding from one to the next and fading to rest at the start. The same seed gives the same shake.
/// </summary>
internal sealed class ShakeMotion : TransformOffsetMotion
{
    internal Vector3 strength;
    internal int vibrato;
    internal int seed;

    internal override Vector3 OffsetAt(float progress)
    {
        if (progress >= 1f || progress <= 0f)
            return Vector3.zero;
        float scaled = progress * vibrato;
        int index = Math.Min((int)scaled, vibrato - 1);
        float blend = scaled - index;
        Vector3 a = Jolt(index);
        Vector3 b = Jolt(index + 1);
        Vector3 between = a + (b - a) * blend;
        return Vector3.Scale(between, strength) * (1f - progress);
    }

    // The offset at knot `index` as a point in [-1, 1]^3; the first and last knots are the rest position.
    private Vector3 Jolt(int index)
    {
        if (index <= 0 || index >= vibrato)
            return Vector3.zero;
        return new Vector3(Noise(index, 0), Noise(index, 1), Noise(index, 2));
    }

    private float Noise(int index, int axis)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)axis * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    internal override void ReturnToPool() => MotionPool<ShakeMotion>.Return(this);
}
