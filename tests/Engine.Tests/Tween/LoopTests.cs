/*
 * Checks how a looping tween turns elapsed time into a value, a count of finished loops and
 * callbacks, for yoyo, restart and incremental repeats. The tests tween a field of a fresh Box and
 * move time by hand with the inherited Step and Steps, then compare the result with a value worked
 * out from the loop length. Many steps are coarse, so one step may cross several loop boundaries.
 */
using Engine.Tween;

namespace Engine.Tests.Tween;

public class LoopTests : TweenTest
{
    // 0 -> 10 over 1 s, three yoyo loops: up, down, up.
    [Theory]
    [InlineData(0.5f, 5f, 0)]
    [InlineData(1.0f, 10f, 1)]
    [InlineData(1.25f, 7.5f, 1)]
    [InlineData(1.75f, 2.5f, 1)]
    [InlineData(2.0f, 0f, 2)]
    [InlineData(2.5f, 5f, 2)]
    [InlineData(3.0f, 10f, 3)]
    [InlineData(9.0f, 10f, 3)]
    public void Yoyo_loops_go_back_and_forth(float at, float expected, int loopsDone)
    {
        var box = new Box();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 10f, 1f).WithLoops(3, RepeatMode.Yoyo);
        // Rounding keeps the cast from dropping a step. At 1.25 five steps run: one loop is done
        // and the second is 0.25 in, so 10 falls to 7.5. The 9.0 row runs past the 3 s end and
        // must hold 10.
        Steps((int)MathF.Round(at / 0.25f), 0.25f);
        Assert.Equal(expected, box.value, 4);
        Assert.Equal(loopsDone, m.CompletedLoops);
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_on_the_way_back()
    {
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithLoops(2, RepeatMode.Yoyo).WithEase(Easing.InQuad);
        Step(1.25f);
        // The second loop is 0.25 in, so the ease is read at 0.75 and gives 0.5625. Easing the way
        // back afresh would give 0.9375 instead.
        Assert.Equal(Eases.Evaluate(Easing.InQuad, 0.75f), box.value, 5);
    }

    [Fact]
    public void An_even_yoyo_count_ends_at_the_start()
    {
        var box = new Box { value = 2f };
        Tweens.To(() => box.value, v => box.value = v, 8f, 0.5f).WithLoops(2, RepeatMode.Yoyo);
        Step(5f);
        Assert.Equal(2f, box.value);
    }

    [Fact]
    public void Restart_loops_jump_back_and_fire_a_step_callback_per_loop()
    {
        var box = new Box();
        var events = new List<string>();
        Tweens.To(() => box.value, v => box.value = v, 10f, 1f)
            .WithLoops(3)
            .WhenLoopDone(() => events.Add($"step {box.value}"))
            .WhenCompleted(() => events.Add("complete"));
        // Crosses the first boundary only. The callback must see 10, the loop's end value, before
        // the value jumps back to the start.
        Step(1.5f);
        Assert.Equal(5f, box.value, 4);
        Step(2f);
        Assert.Equal(new[] { "step 10", "step 10", "step 10", "complete" }, events);
    }

    [Fact]
    public void A_frame_longer_than_several_loops_fires_each_step()
    {
        var box = new Box();
        int steps = 0;
        Tweens.To(() => box.value, v => box.value = v, 1f, 0.1f).WithLoops(5).WhenLoopDone(() => steps++);
        // Three whole loops take 0.3 s; the 0.05 s left is half of the fourth.
        Step(0.35f);
        Assert.Equal(3, steps);
        Assert.Equal(0.5f, box.value, 3);
    }

    [Fact]
    public void Incremental_loops_keep_adding_the_change()
    {
        var box = new Box { point = new Vector2(1f, 0f) };
        Tweens.To(() => box.point, v => box.point = v, new Vector2(3f, 1f), 1f).WithLoops(3, RepeatMode.Incremental);
        // The change per loop is (2, 1). The second loop starts at (3, 1), and half of it adds (1,
        // 0.5).
        Step(1.5f);
        Assert.Equal(new Vector2(4f, 1.5f), box.point);
        Step(2f);
        Assert.Equal(new Vector2(7f, 3f), box.point);
    }

    [Fact]
    public void Endless_loops_keep_playing_until_killed()
    {
        var box = new Box();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 1f, 0.5f).WithLoops(-1, RepeatMode.Yoyo);
        // 100 s of play at 0.5 s per loop makes 200 loops.
        Steps(1000, 0.1f);
        Assert.True(m.IsPlaying);
        Assert.Equal(200, m.CompletedLoops);
        Assert.Equal(float.PositiveInfinity, m.TotalDuration);
        m.Kill();
        Assert.False(m.IsActive);
    }

    [Fact]
    public void Delay_is_waited_once_not_before_every_loop()
    {
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithDelay(1f).WithLoops(2);
        // 1 s of delay and one full loop leave 0.5 s in the second loop; a repeated delay would
        // still be waiting here.
        Step(2.5f);
        Assert.Equal(0.5f, box.value, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Bad_loop_counts_are_refused(int count)
    {
        var box = new Box();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 1f, 1f);
        // Zero and negatives other than -1, which means endless, are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.WithLoops(count));
    }

    [Fact]
    public void Incremental_rotation_loops_keep_turning_and_relative_turns_follow_the_start()
    {
        var box = new Box { turn = Quaternion.Euler(0f, 0f, 10f) };
        // The relative end is 10 + 40 degrees, so each loop adds 40: 10 + 20 = 30 at 0.5 s, and 10
        // + 80 + 20 = 110 at 2.5 s.
        Tweens.To(() => box.turn, v => box.turn = v, Quaternion.Euler(0f, 0f, 40f), 1f).Relative().WithLoops(3, RepeatMode.Incremental);
        Step(0.5f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 30f), box.turn) < 0.05f);
        Step(2f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 110f), box.turn) < 0.05f);
    }
}
