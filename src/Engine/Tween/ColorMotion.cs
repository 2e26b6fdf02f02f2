/*
 * Supplies the color arithmetic of a tween: offset, blend and distance, with alpha treated like
 * the other channels.
 */
namespace Engine.Tween;

/// <summary>Tween of a <see cref="Color"/>, channel by channel.</summary>
internal sealed class ColorMotion : ValueMotion<Color>
{
    internal override Color Offset(Color origin, Color offset) => origin + offset;

    internal override Color Mix(Color from, Color to, int loopsAhead, float eased)
    {
        // Not clamped: loopsAhead 2 with eased 0.5 gives 2.5, which carries the color past `to`.
        float f = loopsAhead + eased;
        return new Color(from.r + (to.r - from.r) * f, from.g + (to.g - from.g) * f,
            from.b + (to.b - from.b) * f, from.a + (to.a - from.a) * f);
    }

    internal override float Distance(Color from, Color to) => ((Vector4)(to - from)).magnitude;

    internal override void ReturnToPool() => MotionPool<ColorMotion>.Return(this);
}
