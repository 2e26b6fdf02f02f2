namespace Engine.Tween;

/// <summary>
/// Tween of a <see cref="Quaternion"/> along the shortest arc. A relative end is a rotation applied
/// after the start; incremental loops apply the whole turn again each loop.
/// </summary>
internal sealed class QuaternionMotion : ValueMotion<Quaternion>
{
    internal override Quaternion Offset(Quaternion origin, Quaternion offset) => origin * offset;

    internal override Quaternion Mix(Quaternion from, Quaternion to, int loopsAhead, float eased)
    {
        if (loopsAhead == 0)
            return Quaternion.SlerpUnclamped(from, to, eased);
        Quaternion turn = Quaternion.Inverse(from) * to;
        Quaternion origin = from;
        for (int i = 0; i < loopsAhead; i++)
            origin *= turn;
        return origin * Quaternion.SlerpUnclamped(Quaternion.identity, turn, eased);
    }

    internal override float Distance(Quaternion from, Quaternion to) => Quaternion.Angle(from, to);

    internal override void ReturnToPool() => MotionPool<QuaternionMotion>.Return(this);
}
