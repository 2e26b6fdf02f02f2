/*
 * Checks the position, scale and end callbacks of the two movers, CurveMove and EffectMove, at
 * chosen frame counts. CurveMove shifts an object by a distance along curves, while EffectMove
 * flies it between two transforms with an optional sideways bulge. Moves mostly last 1 s, which is
 * 60 frames, so a frame count divided by 60 gives the progress that the expected values are worked
 * out from. Tolerances absorb the rounding of summed frame times.
 */
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Tulo;

namespace Shell.Tests.Anim;

public sealed class CurveMoveTests : ShellTest
{
    /// <summary>
    /// The middle key lies at 0.8 rather than 0.5, so a mover that ignored its curve and went
    /// linearly would miss the expected value by 30 units at half time.
    /// </summary>
    static readonly Curve EaseOut = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.8f), new CurveKey(1f, 1f));

    /// <summary>
    /// Example for the first row: 15 frames are 0.25 s, so y is 100 * 0.25 = 25 and the scale is
    /// 0.3 + 0.7 * 0.25 = 0.475. The ease rows put the curve's value in place of the time.
    /// </summary>
    public static TheoryData<string, int, float, float> Samples => new()
    {
        // curve, frames at 60 per second, expected y (distance 100 over 1 s), expected scale (0.3 to 1)
        { "linear", 15, 25f, 0.475f },
        { "linear", 30, 50f, 0.65f },
        { "linear", 60, 100f, 1f },
        { "ease", 30, 100f * EaseOut.Evaluate(0.5f), 0.3f + 0.7f * EaseOut.Evaluate(0.5f) },
        { "ease", 45, 100f * EaseOut.Evaluate(0.75f), 0.3f + 0.7f * EaseOut.Evaluate(0.75f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_object_follows_its_curves_at_sampled_times(string curve, int frames, float y, float scale)
    {
        var obj = new SceneObject("mover");
        obj.transform.localPosition = new Vector3(10, 0, 0);
        var move = obj.AddComponent<CurveMove>();
        move.scale = true;
        // In the linear rows the component keeps its default curves, so those rows also pin that
        // the defaults are linear.
        if (curve == "ease") move.elasticY = move.elasticScale = EaseOut;
        // The scale ratio is taken when the component is created: set it as a template would.
        move.scaleRatio = move.targetScale - move.startScale;
        move.Move(new Vector3(0, 100, 0), 1f, null);
        Frames(frames);
        Assert.True(MathF.Abs(obj.transform.localPosition.y - y) < 0.05f, $"y {obj.transform.localPosition.y}, expected {y}");
        // The vector given to Move is a distance added to the starting place, not a destination: x
        // starts at 10, the distance in x is 0, and x must stay 10.
        Assert.Equal(10f, obj.transform.localPosition.x, 3);
        Assert.True(MathF.Abs(obj.transform.localScale.x - scale) < 0.01f, $"scale {obj.transform.localScale.x}, expected {scale}");
    }

    [Fact]
    public void The_end_calls_back_once_and_a_pause_holds_the_object_where_it_is()
    {
        var move = new SceneObject("mover").AddComponent<CurveMove>();
        int calls = 0;
        move.MoveTo(new Vector3(0, 100, 0), 1f, m => { calls++; Assert.Same(move, m); });
        Frames(30);
        // 30 frames bring y to 50. The 30 frames spent paused must not count towards the duration,
        // or the move would already be over when it resumes.
        move.Pause(true);
        Frames(30);
        Assert.Equal(50f, move.transform.localPosition.y, 2);
        move.Pause(false);
        // 30 + 29 = 59 moving frames, one short of the full second, so the move must still be
        // running. The 5 frames after that carry it over the end with room for rounding.
        Frames(29);
        Assert.True(move.IsMoveing());
        Frames(5);
        Assert.Equal((1, false), (calls, move.IsMoveing()));
        Assert.Equal(100f, move.transform.localPosition.y, 2);
        // Play starts the finished move over from its beginning. One frame gives y of about 1.7,
        // which the division and cast turn into 0; had StopMove not held it, 11 frames would give
        // about 18 and the result would be 1.
        move.Play();
        Frames(1);
        move.StopMove();
        Frames(10);
        Assert.Equal(0, (int)(move.transform.localPosition.y / 10));
    }

    [Fact]
    public void An_effect_flies_with_its_bulge_and_hides_at_the_end()
    {
        var start = new SceneObject("start");
        var end = new SceneObject("end");
        end.transform.position = new Vector3(100, 40, 0);
        var flyer = new SceneObject("flyer").AddComponent<EffectMove>();
        // The deviation acts on the flagged axes alone, here x. It lengthens the path during the
        // flight but is not part of Length, which stays the plain difference between end and
        // start.
        flyer.moveDeviation = 100f;
        flyer.x = true;
        int ended = 0;
        flyer.SetPos(start.transform, end.transform, 1f, () => ended++, true);
        Assert.Equal(new Vector3(100, 40, 0), flyer.Length);
        Frames(30);
        // At half time the bulge is at its peak of 0.5, adding 100 * 0.5 = 50 to the distance of
        // 100; half of 150 is 75. On y, without a flag, it is half of 40.
        Assert.True(MathF.Abs(flyer.transform.position.x - (100 + 50) * 0.5f) < 0.5f, $"x {flyer.transform.position.x}");
        Assert.True(MathF.Abs(flyer.transform.position.y - 20f) < 0.5f, $"y {flyer.transform.position.y}");
        Assert.True(flyer.IsPlaying());
        // 61 frames in total pass the 1 s duration. The flight then calls back once, hides its
        // object and disables itself.
        Frames(31);
        Assert.Equal(1, ended);
        Assert.False(flyer.sceneObject.activeSelf);
        Assert.False(flyer.enabled);
    }

    [Theory]
    [InlineData(true, false, false, 15)]
    [InlineData(true, false, false, 45)]
    [InlineData(false, true, true, 30)]
    [InlineData(false, false, false, 30)]
    public void A_flight_samples_its_curves_with_the_bulge_on_the_flagged_axes(bool x, bool y, bool z, int frames)
    {
        var start = new SceneObject("start");
        start.transform.position = new Vector3(10, 10, 0);
        var end = new SceneObject("end");
        end.transform.position = new Vector3(110, 50, 20);
        var flyer = new SceneObject("flyer").AddComponent<EffectMove>();
        (flyer.moveDeviation, flyer.x, flyer.y, flyer.z) = (100f, x, y, z);
        // The callback may be null here because the longest case stops at 45 of 60 frames, before
        // the flight ends.
        flyer.SetPos(start.transform, end.transform, 1f, null, true);
        Frames(frames);
        // The bulge rises from 0 at the start to 0.5 at half time and falls back to 0, so the
        // flight still lands on its target. At 15 frames e and the bulge are both 0.25, so a
        // flagged x is 10 + (100 + 25) * 0.25 = 41.25.
        float e = frames / 60f, bulge = 0.5f - MathF.Abs(0.5f - e);
        Vector3 expected = new Vector3(10, 10, 0) + new Vector3(
            (100 + (x ? 100 * bulge : 0)) * e, (40 + (y ? 100 * bulge : 0)) * e, (20 + (z ? 100 * bulge : 0)) * e);
        Assert.True(Vector3.Distance(expected, flyer.transform.position) < 0.05f, $"at {e:0.00}: {flyer.transform.position}, expected {expected}");
    }

    [Fact]
    public void A_flight_without_an_end_or_whose_end_is_destroyed_ends_with_an_error()
    {
        var start = new SceneObject("start");
        var flyer = new SceneObject("flyer").AddComponent<EffectMove>();
        int ended = 0;
        // With no end transform the flight fails inside SetPos itself: the callback has run and
        // the error is logged before any frame passes.
        flyer.SetPos(start.transform, null, 1f, () => ended++, true);
        Assert.Equal(1, ended);
        Assert.Contains("Error: 位置信息错误，移动失败！", Logged);

        var end = new SceneObject("end");
        flyer.SetPos(start.transform, end.transform, 1f, () => ended++, true);
        Frames(5);
        // The target disappears in mid-flight. The flyer notices within the next two frames, calls
        // back a second time and hides, rather than waiting for a duration that has most of a
        // second left.
        SceneObject.DestroyNow(end);
        Frames(2);
        Assert.Equal(2, ended);
        Assert.False(flyer.sceneObject.activeSelf);
        flyer.Clear();
        Assert.Equal((1f, Vector3.zero), (flyer.durTime, flyer.Length));
    }
}
