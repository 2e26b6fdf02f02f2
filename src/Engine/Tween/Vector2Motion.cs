/*
 * Supplies the two-component arithmetic with which ValueMotion computes ends, renders loops and
 * times speed-based motions.
 */
namespace Engine.Tween;

/// <summary>Tween of a <see cref="Vector2"/>.</summary>
internal sealed class Vector2Motion : ValueMotion<Vector2>
{
    internal override Vector2 Offset(Vector2 origin, Vector2 offset) => origin + offset;

    internal override Vector2 Mix(Vector2 from, Vector2 to, int loopsAhead, float eased)
    {
        // Whole loops carry the value past its end: from 2 to 6, loopsAhead 1 and eased 0.5 give
        // 8.
        float f = loopsAhead + eased;
        return new Vector2(from.x + (to.x - from.x) * f, from.y + (to.y - from.y) * f);
    }

    internal override float Distance(Vector2 from, Vector2 to) => (to - from).magnitude;

    internal override void ReturnToPool() => MotionPool<Vector2Motion>.Return(this);
}
