/*
 * Checks how a Curve turns a time into a value: interpolation between keys, tangents, weights,
 * wrap modes outside the key range, and edits to the key list. The tests build small curves whose
 * values can be worked out by hand and compare them with Evaluate. They share no state, so each
 * one stands alone.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void The_default_curve_is_a_clamped_line_from_zero_to_one(float time, float expected) =>
        Assert.Equal(expected, Curve.Default().Evaluate(time), 5);

    [Fact]
    public void Keys_are_hit_exactly_and_flat_tangents_give_a_smooth_step()
    {
        // The keys are passed out of order, and curve[0] must still be the one at time 0. With two
        // arguments a key has zero tangents, so 0.25 gives 2 * 0.15625 = 0.3125, and 1.5 gives the
        // midpoint of 2 and -1, which is 0.5.
        var curve = new Curve(new CurveKey(1f, 2f), new CurveKey(0f, 0f), new CurveKey(2f, -1f));
        Assert.Equal(0f, curve[0].time);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(1f));
        Assert.Equal(-1f, curve.Evaluate(2f));
        // Hermite with zero tangents is 3u^2 - 2u^3.
        Assert.Equal(2f * (3f * 0.0625f - 2f * 0.015625f), curve.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Tangents_set_the_slope_at_the_keys()
    {
        // The third and fourth arguments are the incoming and outgoing tangents. These keys give
        // 2u - u^2, so the measured slopes over h = 0.001 are about 1.999 at the start and 0.001
        // at the end, which one decimal place accepts.
        var curve = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));
        float h = 1e-3f;
        Assert.Equal(2f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        Assert.Equal(0f, (curve.Evaluate(1f) - curve.Evaluate(1f - h)) / h, 1);
    }

    [Fact]
    public void Weights_of_one_third_match_the_unweighted_shape_and_other_weights_bend_it()
    {
        var plain = new Curve(new CurveKey(0f, 0f, 0f, 3f), new CurveKey(2f, 1f, -1f, 0f));
        var third = new Curve(
            new CurveKey(0f, 0f, 0f, 3f, CurveKey.DefaultWeight, CurveKey.DefaultWeight),
            new CurveKey(2f, 1f, -1f, 0f, CurveKey.DefaultWeight, CurveKey.DefaultWeight));
        // The out weight of 0.9 changes the path between the keys but not the keys themselves, so
        // the value at time 2 must stay 1. For comparison, the plain curve is 1.09375 at 0.5.
        var heavy = new Curve(
            new CurveKey(0f, 0f, 0f, 3f, 0f, 0.9f, KeyWeighting.Out),
            new CurveKey(2f, 1f, -1f, 0f));
        foreach (float t in new[] { 0.1f, 0.5f, 1f, 1.7f })
            Assert.Equal(plain.Evaluate(t), third.Evaluate(t), tolerance: 1e-4);
        Assert.NotEqual(plain.Evaluate(0.5f), heavy.Evaluate(0.5f), 2);
        Assert.Equal(1f, heavy.Evaluate(2f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The value does not blend at all: it is still 1 at 0.99 and jumps to 5 on the key itself.
        var curve = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 2.5f, 10f)]
    [InlineData(CurveWrap.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrap.Repeat, 2.25f, 2.5f)]
    [InlineData(CurveWrap.Repeat, -0.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 2.5f)]
    public void Times_outside_the_keys_follow_the_wrap_mode(CurveWrap wrap, float time, float expected)
    {
        // The line gives ten times the time, so each expected value shows the wrapped time. Repeat
        // takes -0.25 to 0.75 and gives 7.5, while PingPong mirrors it to 0.25 and gives 2.5.
        Curve curve = Curve.Linear(0f, 0f, 1f, 10f);
        curve.BeforeWrap = wrap;
        curve.AfterWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, new Curve(new CurveKey(2f, 4f)).Evaluate(-10f));
        Assert.Equal(2f, Curve.Constant(0f, 1f, 2f).Evaluate(0.5f));
    }

    [Fact]
    public void Keys_can_be_added_moved_and_removed_and_a_clash_loses_nothing()
    {
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        // AddKey returns the index the key gets in time order, here 1, between the keys at 0 and
        // 1.
        Assert.Equal(1, curve.AddKey(new CurveKey(0.5f, 3f)));
        var e = Assert.Throws<ArgumentException>(() => curve.AddKey(new CurveKey(0.5f, 9f)));
        Assert.Contains("0.5", e.Message);
        // Moving onto the time of another key must fail before the moved key is taken out. The
        // length of 3 and the value 3 at index 1 prove that nothing was lost.
        Assert.Throws<ArgumentException>(() => curve.MoveKey(1, new CurveKey(1f, 9f)));
        Assert.Equal(3, curve.Length);
        Assert.Equal(3f, curve[1].value);
        // The key from index 0 moves past the others to time 2, so its new index is 2 and the key
        // at 0.5 becomes the first.
        Assert.Equal(2, curve.MoveKey(0, new CurveKey(2f, 2f)));
        Assert.Equal(0.5f, curve[0].time);
        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));
        // NaN cannot be ordered against other times, so it would break the sorted key list.
        Assert.Throws<ArgumentException>(() => curve.AddKey(new CurveKey(float.NaN, 1f)));
    }
}
