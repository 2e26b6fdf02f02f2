/*
 * Checks the values of the eases at fixed points of progress. FormulaCases pairs the formula eases
 * with five points, and Reference computes the expected value in double precision, apart from the
 * engine's own code. The flash eases and the curve ease have no entry in Reference and are checked
 * by separate tests. The numeric values of the enum are pinned as well.
 */
using Engine.Animation;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class EaseTableTests
{
    /// <summary>
    /// Goes through the enum itself, so a newly added ease is picked up without an edit here and
    /// then fails in Reference until it has a formula there.
    /// </summary>
    public static TheoryData<Easing, float> FormulaCases()
    {
        var data = new TheoryData<Easing, float>();
        foreach (Easing ease in Enum.GetValues<Easing>())
        {
            // Leaves out what Reference cannot compute. The range test relies on the four flash
            // eases having neighbouring numbers, 32 to 35.
            if (ease is Easing.Unset or Easing.Curve or >= Easing.Flash and <= Easing.InOutFlash)
                continue;
            // Both ends catch the special cases at 0 and 1, the middle catches the seam between
            // the halves of the in-out eases, and the quarters catch the shape. All five are exact
            // in binary.
            foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
                data.Add(ease, t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FormulaCases))]
    public void Every_formula_ease_matches_the_standard_formula(Easing ease, float t)
    {
        double expected = Reference(ease, t);
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
    }

    // Flash with the default three strokes: up, down, up; each stroke shaped by its variant.
    [Theory]
    [InlineData(Easing.Flash, 0f, 0f)]
    [InlineData(Easing.Flash, 0.25f, 0.75f)]
    [InlineData(Easing.Flash, 0.5f, 0.5f)]
    [InlineData(Easing.Flash, 0.75f, 0.25f)]
    [InlineData(Easing.Flash, 1f, 1f)]
    [InlineData(Easing.InFlash, 0.25f, 0.5625f)]
    [InlineData(Easing.InFlash, 0.5f, 0.75f)]
    [InlineData(Easing.OutFlash, 0.25f, 0.9375f)]
    [InlineData(Easing.OutFlash, 0.5f, 0.25f)]
    [InlineData(Easing.InOutFlash, 0.25f, 0.875f)]
    [InlineData(Easing.InOutFlash, 0.5f, 0.5f)]
    [InlineData(Easing.InOutFlash, 1f, 1f)]
    public void Flash_eases_alternate_strokes(Easing ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void Flash_with_an_even_stroke_count_ends_at_the_start()
    {
        // Two strokes go up and then down again, so the motion peaks at 1 halfway and finishes at
        // 0.
        Assert.Equal(0f, Eases.Evaluate(Easing.Flash, 1f, strength: 2f), 5);
        Assert.Equal(1f, Eases.Evaluate(Easing.Flash, 0.5f, strength: 2f), 5);
    }

    [Theory]
    [InlineData(Easing.OutBack, 3f, 0.5f)]
    [InlineData(Easing.InBack, 0.5f, 0.25f)]
    [InlineData(Easing.OutElastic, 2f, 0.3f)]
    [InlineData(Easing.InElastic, 1f, 0.6f)]
    public void Ease_parameters_change_the_shape(Easing ease, float strength, float t)
    {
        float plain = Eases.Evaluate(ease, t);
        float shaped = Eases.Evaluate(ease, t, strength, 0.6f);
        // The parameters must change the middle of the ease, while both ends stay at 0 and 1 so
        // that a motion still starts and lands exactly.
        Assert.NotEqual(plain, shaped, 4);
        Assert.Equal(0f, Eases.Evaluate(ease, 0f, strength, 0.6f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f, strength, 0.6f), 5);
    }

    [Fact]
    public void The_curve_ease_follows_its_curve_stretched_over_the_motion()
    {
        // The last key is at time 2, so progress 0.5 reads the curve at time 1. The result is not
        // scaled to 1: full progress gives the key's value of 4.
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(2f, 4f, 0f, 0f));
        Assert.Equal(curve.Evaluate(1f), Eases.Evaluate(Easing.Curve, 0.5f, curve: curve), 5);
        Assert.Equal(4f, Eases.Evaluate(Easing.Curve, 1f, curve: curve), 5);
        // Without a curve the ease falls back to plain linear progress, and the default curve
        // gives the same value here.
        Assert.Equal(0.3f, Eases.Evaluate(Easing.Curve, 0.3f), 5);
        Assert.Equal(0.3f, Eases.Evaluate(Easing.Curve, 0.3f, curve: Curve.Default()), 5);
    }

    // Templates store eases as numbers: these must never change.
    [Theory]
    [InlineData(Easing.Unset, 0), InlineData(Easing.Linear, 1)]
    [InlineData(Easing.InSine, 2), InlineData(Easing.OutSine, 3), InlineData(Easing.InOutSine, 4)]
    [InlineData(Easing.InQuad, 5), InlineData(Easing.OutQuad, 6), InlineData(Easing.InOutQuad, 7)]
    [InlineData(Easing.InCubic, 8), InlineData(Easing.OutCubic, 9), InlineData(Easing.InOutCubic, 10)]
    [InlineData(Easing.InQuart, 11), InlineData(Easing.OutQuart, 12), InlineData(Easing.InOutQuart, 13)]
    [InlineData(Easing.InQuint, 14), InlineData(Easing.OutQuint, 15), InlineData(Easing.InOutQuint, 16)]
    [InlineData(Easing.InExpo, 17), InlineData(Easing.OutExpo, 18), InlineData(Easing.InOutExpo, 19)]
    [InlineData(Easing.InCirc, 20), InlineData(Easing.OutCirc, 21), InlineData(Easing.InOutCirc, 22)]
    [InlineData(Easing.InElastic, 23), InlineData(Easing.OutElastic, 24), InlineData(Easing.InOutElastic, 25)]
    [InlineData(Easing.InBack, 26), InlineData(Easing.OutBack, 27), InlineData(Easing.InOutBack, 28)]
    [InlineData(Easing.InBounce, 29), InlineData(Easing.OutBounce, 30), InlineData(Easing.InOutBounce, 31)]
    [InlineData(Easing.Flash, 32), InlineData(Easing.InFlash, 33), InlineData(Easing.OutFlash, 34), InlineData(Easing.InOutFlash, 35)]
    [InlineData(Easing.Curve, 36)]
    public void Ease_numbers_are_frozen(Easing ease, int number) => Assert.Equal(number, (int)ease);

    // The usual closed forms, written independently of the engine's code.
    private static double Reference(Easing ease, double x)
    {
        // c1 sets the overshoot of the back eases and c2 is its larger form for InOutBack. c3 is
        // c1 + 1, so that InBack ends at c3 - c1 = 1. c4 and c5 turn progress into sine angles:
        // with the factors 10 and 20 in the formulas, one full swing takes 0.3 and 0.225 of the
        // motion.
        const double c1 = 1.70158, c2 = c1 * 1.525, c3 = c1 + 1, c4 = 2 * System.Math.PI / 3, c5 = 2 * System.Math.PI / 4.5;
        // The exponential forms need exact answers at their ends: 2 to the power of -10 is about
        // 0.00098, not 0, which would show at five decimals. In-out forms join two half-size
        // curves at 0.5; InOutQuad at 0.75, for example, is 1 - 0.5 * 0.5 / 2 = 0.875. Eases left
        // out by FormulaCases end in the exception.
        return ease switch
        {
            Easing.Linear => x,
            Easing.InSine => 1 - System.Math.Cos(x * System.Math.PI / 2),
            Easing.OutSine => System.Math.Sin(x * System.Math.PI / 2),
            Easing.InOutSine => -(System.Math.Cos(System.Math.PI * x) - 1) / 2,
            Easing.InQuad => x * x,
            Easing.OutQuad => 1 - (1 - x) * (1 - x),
            Easing.InOutQuad => x < 0.5 ? 2 * x * x : 1 - System.Math.Pow(-2 * x + 2, 2) / 2,
            Easing.InCubic => x * x * x,
            Easing.OutCubic => 1 - System.Math.Pow(1 - x, 3),
            Easing.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - System.Math.Pow(-2 * x + 2, 3) / 2,
            Easing.InQuart => System.Math.Pow(x, 4),
            Easing.OutQuart => 1 - System.Math.Pow(1 - x, 4),
            Easing.InOutQuart => x < 0.5 ? 8 * System.Math.Pow(x, 4) : 1 - System.Math.Pow(-2 * x + 2, 4) / 2,
            Easing.InQuint => System.Math.Pow(x, 5),
            Easing.OutQuint => 1 - System.Math.Pow(1 - x, 5),
            Easing.InOutQuint => x < 0.5 ? 16 * System.Math.Pow(x, 5) : 1 - System.Math.Pow(-2 * x + 2, 5) / 2,
            Easing.InExpo => x == 0 ? 0 : System.Math.Pow(2, 10 * x - 10),
            Easing.OutExpo => x == 1 ? 1 : 1 - System.Math.Pow(2, -10 * x),
            Easing.InOutExpo => x == 0 ? 0 : x == 1 ? 1 : x < 0.5 ? System.Math.Pow(2, 20 * x - 10) / 2 : (2 - System.Math.Pow(2, -20 * x + 10)) / 2,
            Easing.InCirc => 1 - System.Math.Sqrt(1 - x * x),
            Easing.OutCirc => System.Math.Sqrt(1 - System.Math.Pow(x - 1, 2)),
            Easing.InOutCirc => x < 0.5 ? (1 - System.Math.Sqrt(1 - System.Math.Pow(2 * x, 2))) / 2 : (System.Math.Sqrt(1 - System.Math.Pow(-2 * x + 2, 2)) + 1) / 2,
            Easing.InBack => c3 * x * x * x - c1 * x * x,
            Easing.OutBack => 1 + c3 * System.Math.Pow(x - 1, 3) + c1 * System.Math.Pow(x - 1, 2),
            Easing.InOutBack => x < 0.5
                ? System.Math.Pow(2 * x, 2) * ((c2 + 1) * 2 * x - c2) / 2
                : (System.Math.Pow(2 * x - 2, 2) * ((c2 + 1) * (x * 2 - 2) + c2) + 2) / 2,
            Easing.InElastic => x == 0 ? 0 : x == 1 ? 1 : -System.Math.Pow(2, 10 * x - 10) * System.Math.Sin((x * 10 - 10.75) * c4),
            Easing.OutElastic => x == 0 ? 0 : x == 1 ? 1 : System.Math.Pow(2, -10 * x) * System.Math.Sin((x * 10 - 0.75) * c4) + 1,
            Easing.InOutElastic => x == 0 ? 0 : x == 1 ? 1 : x < 0.5
                ? -(System.Math.Pow(2, 20 * x - 10) * System.Math.Sin((20 * x - 11.125) * c5)) / 2
                : System.Math.Pow(2, -20 * x + 10) * System.Math.Sin((20 * x - 11.125) * c5) / 2 + 1,
            Easing.InBounce => 1 - OutBounce(1 - x),
            Easing.OutBounce => OutBounce(x),
            Easing.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
    }

    /// <summary>
    /// Four parabolas with the same steepness, tried from left to right, so each test only needs an
    /// upper bound. They meet at the value 1, the points of impact: at x = 1 / 2.75 the first gives
    /// 7.5625 / 7.5625 = 1.
    /// </summary>
    private static double OutBounce(double x)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        // The assignment inside the product shifts x before the second factor is read, so the
        // shifted value is squared. For x = 0.5 it is about -0.04545, and the result is 0.015625 +
        // 0.75 = 0.765625.
        if (x < 2 / d1) return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1) return n1 * (x -= 2.25 / d1) * x + 0.9375;
        // The last arc is centred between 2.5 / 2.75 and 1, dips only to 0.984375 and is back at 1
        // when x is 1.
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }
}
