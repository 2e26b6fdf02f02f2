namespace Engine.Tween;

/// <summary>
/// A punch: the vector swings towards <c>punch</c> and back <c>vibrato</c> times, dying out to rest at
/// the start. The swings past the start (away from the punch) are scaled by <c>elasticity</c> in [0, 1].
/// </summary>
internal sealed class PunchMotion : TransformOffsetMotion
{
    internal Vector3 punch;
    internal int vibrato;
    internal float elasticity;

    internal override Vector3 OffsetAt(float progress)
    {
        if (progress >= 1f)
            return Vector3.zero;
        float wave = MathF.Sin(2f * MathF.PI * vibrato * progress);
        if (wave < 0f)
            wave *= elasticity;
        return punch * (wave * (1f - progress));
    }

    internal override void ReturnToPool() => MotionPool<PunchMotion>.Return(this);
}
