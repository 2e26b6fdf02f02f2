/*
 * Supplies four-component arithmetic to ValueMotion; Tweens.To takes instances from the pool that
 * ReturnToPool refills.
 */
namespace Engine.Tween;

/// <summary>Tween of a <see cref="Vector4"/>.</summary>
internal sealed class Vector4Motion : ValueMotion<Vector4>
{
    internal override Vector4 Offset(Vector4 origin, Vector4 offset) => origin + offset;

    internal override Vector4 Mix(Vector4 from, Vector4 to, int loopsAhead, float eased)
    {
        float f = loopsAhead + eased;
        return new Vector4(from.x + (to.x - from.x) * f, from.y + (to.y - from.y) * f,
            from.z + (to.z - from.z) * f, from.w + (to.w - from.w) * f);
    }

    /// <summary>
    /// Length over all four components, which CaptureValues divides by speed: 10 units at speed 5
    /// last 2 seconds.
    /// </summary>
    internal override float Distance(Vector4 from, Vector4 to) => (to - from).magnitude;

    internal override void ReturnToPool() => MotionPool<Vector4Motion>.Return(this);
}
