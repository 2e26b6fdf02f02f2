using Engine.Animation;

namespace Engine.Tween;

/// <summary>The ease formulas: each maps progress t in [0, 1] to eased progress (0 at 0, 1 at 1 unless the ease says otherwise).</summary>
public static class Eases
{
    /// <summary>Overshoot of the back eases when none is given (about 10% past the end).</summary>
    public const float DefaultBackOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic eases when none is given.</summary>
    public const float DefaultElasticAmplitude = 1f;

    /// <summary>Period of the in and out elastic eases when none is given.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Period of the in-out elastic ease when none is given.</summary>
    public const float DefaultInOutElasticPeriod = 0.45f;

    /// <summary>Number of strokes of the flash eases when none is given (start to end, back, and to the end again).</summary>
    public const int DefaultFlashStrokes = 3;

    /// <summary>
    /// Eased progress at <paramref name="t"/>. <paramref name="strength"/> is the overshoot of the back eases,
    /// the amplitude of the elastic ones and the stroke count of the flash ones; <paramref name="period"/>
    /// is the period of the elastic eases. NaN picks the default. <paramref name="curve"/> serves
    /// <see cref="Easing.Curve"/>: its key range is stretched over [0, 1]; without one the ease is linear.
    /// <see cref="Easing.Unset"/> is linear here; motions resolve it to their default before calling.
    /// </summary>
    public static float Evaluate(Easing ease, float t, float strength = float.NaN, float period = float.NaN, Curve? curve = null)
    {
        switch (ease)
        {
            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic: return 1f - Pow(1f - t, 3);
            case Easing.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;
            case Easing.InQuart: return Pow(t, 4);
            case Easing.OutQuart: return 1f - Pow(1f - t, 4);
            case Easing.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;
            case Easing.InQuint: return Pow(t, 5);
            case Easing.OutQuint: return 1f - Pow(1f - t, 5);
            case Easing.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f;
            case Easing.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Easing.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Easing.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Easing.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Easing.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Easing.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) * 0.5f;
            case Easing.InElastic: return InElastic(t, strength, period);
            case Easing.OutElastic: return OutElastic(t, strength, period);
            case Easing.InOutElastic: return InOutElastic(t, strength, period);
            case Easing.InBack: return InBack(t, Or(strength, DefaultBackOvershoot));
            case Easing.OutBack: return 1f - InBack(1f - t, Or(strength, DefaultBackOvershoot));
            case Easing.InOutBack: return InOutBack(t, Or(strength, DefaultBackOvershoot) * 1.525f);
            case Easing.InBounce: return 1f - OutBounce(1f - t);
            case Easing.OutBounce: return OutBounce(t);
            case Easing.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Easing.Flash:
            case Easing.InFlash:
            case Easing.OutFlash:
            case Easing.InOutFlash:
                return FlashStroke(ease, t, strength);
            case Easing.Curve: return curve is null ? t : EvaluateCurve(curve, t);
            default: return t;
        }
    }

    private static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
            r *= x;
        return r;
    }

    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float InOutBack(float t, float s) =>
        t < 0.5f
            ? 2f * t * 2f * t * ((s + 1f) * 2f * t - s) * 0.5f
            : ((2f * t - 2f) * (2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) * 0.5f;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // The elastic eases are a decaying sine; an amplitude below 1 cannot reach the end, so it is raised
    // to 1, and above 1 the phase shift keeps the curve through 0 and 1.
    private static void ElasticShape(float strength, float period, float defaultPeriod, out float amplitude, out float p, out float shift)
    {
        amplitude = Or(strength, DefaultElasticAmplitude);
        p = Or(period, defaultPeriod);
        if (p <= 0f)
            p = defaultPeriod;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = p / 4f;
        }
        else
        {
            shift = p / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        }
    }

    private static float InElastic(float t, float strength, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(strength, period, DefaultElasticPeriod, out float a, out float p, out float s);
        return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * 2f * MathF.PI / p));
    }

    private static float OutElastic(float t, float strength, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(strength, period, DefaultElasticPeriod, out float a, out float p, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * 2f * MathF.PI / p) + 1f;
    }

    private static float InOutElastic(float t, float strength, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(strength, period, DefaultInOutElasticPeriod, out float a, out float p, out float s);
        float u = 2f * t - 1f;
        float wave = a * MathF.Sin((u - s) * 2f * MathF.PI / p);
        return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    // Flash: the time is cut into `strokes` equal strokes that alternate start-to-end and end-to-start,
    // so an odd count finishes on the end value and an even count back on the start value.
    private static float FlashStroke(Easing ease, float t, float strength)
    {
        int strokes = float.IsNaN(strength) ? DefaultFlashStrokes : Math.Max(1, (int)MathF.Round(strength));
        if (t <= 0f) return 0f;
        float scaled = MathF.Min(t, 1f) * strokes;
        int stroke = Math.Min((int)scaled, strokes - 1);
        float u = scaled - stroke;
        float shaped = ease switch
        {
            Easing.InFlash => u * u,
            Easing.OutFlash => 1f - (1f - u) * (1f - u),
            Easing.InOutFlash => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            _ => u,
        };
        return (stroke & 1) == 0 ? shaped : 1f - shaped;
    }

    private static float EvaluateCurve(Curve curve, float t)
    {
        if (curve.Length < 2)
            return curve.Evaluate(t);
        float first = curve[0].time;
        float last = curve[curve.Length - 1].time;
        return curve.Evaluate(first + t * (last - first));
    }
}
