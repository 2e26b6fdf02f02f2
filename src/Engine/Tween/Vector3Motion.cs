/*
 * Supplies three-component arithmetic to ValueMotion, which fixes both ends before it calls Mix to
 * render.
 */
namespace Engine.Tween;

/// <summary>Tween of a <see cref="Vector3"/>.</summary>
internal sealed class Vector3Motion : ValueMotion<Vector3>
{
    internal override Vector3 Offset(Vector3 origin, Vector3 offset) => origin + offset;

    internal override Vector3 Mix(Vector3 from, Vector3 to, int loopsAhead, float eased)
    {
        float f = loopsAhead + eased;
        // The factor is not clamped, so an eased value of 1.1 between 0 and 10 gives 11.
        return new Vector3(from.x + (to.x - from.x) * f, from.y + (to.y - from.y) * f, from.z + (to.z - from.z) * f);
    }

    internal override float Distance(Vector3 from, Vector3 to) => (to - from).magnitude;

    internal override void ReturnToPool() => MotionPool<Vector3Motion>.Return(this);
}
