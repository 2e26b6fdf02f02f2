/*
 * Supplies the float arithmetic and pool return for the generic value tween.
 */
namespace Engine.Tween;

/// <summary>Tween of a <see cref="float"/>.</summary>
internal sealed class FloatMotion : ValueMotion<float>
{
    internal override float Offset(float origin, float offset) => origin + offset;

    /// <summary>
    /// Not clamped, and each loop ahead adds a whole span: 2 to 5, one ahead, eased 0.5 gives 6.5.
    /// </summary>
    internal override float Mix(float from, float to, int loopsAhead, float eased) => from + (to - from) * (loopsAhead + eased);

    internal override float Distance(float from, float to) => MathF.Abs(to - from);

    internal override void ReturnToPool() => MotionPool<FloatMotion>.Return(this);
}
