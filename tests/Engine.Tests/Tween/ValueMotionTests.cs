/*
 * Pins down how a single value motion behaves: reading its start, easing, delay, callbacks,
 * direction, speed, time scales, restart and recycling. Tests create a motion through Tweens.To or
 * Tweens.Value, shape it with chained calls, then drive it with Step, which feeds the same time to
 * the scaled and unscaled clocks. Motions read and write a Box through the getter and setter, so
 * the box shows what was written last. The base class resets the static runner around each test,
 * which is why counts of active motions can be compared exactly.
 */
using Engine.Tween;

namespace Engine.Tests.Tween;

public class ValueMotionTests : TweenTest
{
    [Fact]
    public void A_float_moves_linearly_and_completes_at_its_end()
    {
        var box = new Box { value = 10f };
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 20f, 1f);
        var seen = new List<float>();
        Step(0.25f); seen.Add(box.value);
        Step(0.25f); seen.Add(box.value);
        Step(0.25f); seen.Add(box.value);
        // The steps add up to 1.25 seconds, so this one passes the end and the value must stop at
        // 20 instead of reaching 22.5.
        Step(0.5f); seen.Add(box.value);
        Assert.Equal(new[] { 12.5f, 15f, 17.5f, 20f }, seen);
        Assert.True(m.IsComplete);
        Assert.False(m.IsActive);
        // A motion that completes leaves the runner in the same step unless auto-kill is switched
        // off.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Every_value_type_is_tweened_through_its_getter_and_setter()
    {
        var box = new Box { turn = Quaternion.identity };
        Tweens.To(() => box.point, v => box.point = v, new Vector2(2f, -4f), 1f);
        Tweens.To(() => box.place, v => box.place = v, new Vector3(2f, 4f, 8f), 1f);
        Tweens.To(() => box.quad, v => box.quad = v, new Vector4(1f, 2f, 3f, 4f), 1f);
        // The box starts with a default colour, so alpha is tweened from 0 as well and stands at
        // 0.5 halfway.
        Tweens.To(() => box.tint, v => box.tint = v, new Color(1f, 0.5f, 0f, 1f), 1f);
        Tweens.To(() => box.turn, v => box.turn = v, Quaternion.Euler(0f, 90f, 0f), 1f);
        Step(0.5f);
        Assert.Equal(new Vector2(1f, -2f), box.point);
        Assert.Equal(new Vector3(1f, 2f, 4f), box.place);
        Assert.Equal(new Vector4(0.5f, 1f, 1.5f, 2f), box.quad);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), box.tint);
        // Rotations are compared by their angle from identity, with a tolerance, because
        // quaternion components carry rounding errors. Half of the 90 degree turn is 45.
        Assert.Equal(45f, Quaternion.Angle(Quaternion.identity, box.turn), 3);
        Step(0.5f);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, box.turn), 3);
    }

    [Fact]
    public void The_ease_shapes_the_value()
    {
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 100f, 2f).WithEase(Easing.OutQuad);
        Step(0.5f);
        // Half a second out of two is a progress of 0.25, and the ease is applied to that
        // progress, not to the seconds.
        Assert.Equal(100f * Eases.Evaluate(Easing.OutQuad, 0.25f), box.value, 4);
    }

    [Fact]
    public void Unset_ease_uses_the_default_ease()
    {
        var box = new Box();
        Tweens.DefaultEasing = Easing.InQuad;
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithEase(Easing.Unset);
        Step(0.5f);
        // The quadratic ease gives 0.5 * 0.5 = 0.25, where a linear one would give 0.5.
        Assert.Equal(0.25f, box.value, 5);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_has_passed()
    {
        var box = new Box { value = 0f };
        Tweens.To(() => box.value, v => box.value = v, 10f, 1f).WithDelay(0.5f);
        Step(0.25f);
        // Changing the value in the middle of the delay shows when the start is read. The next
        // step uses up the delay exactly, so 6 becomes the start and nothing has moved yet. Half a
        // second later the value is 6 + (10 - 6) * 0.5 = 8.
        box.value = 6f;
        Step(0.25f);
        Assert.Equal(6f, box.value);
        Step(0.5f);
        Assert.Equal(8f, box.value, 5);
    }

    [Fact]
    public void Time_left_over_from_the_delay_moves_the_motion()
    {
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithDelay(0.3f);
        // One step crosses the end of the delay: 0.3 seconds go to waiting and the other 0.2 move
        // the value, so a long frame does not make the motion late.
        Step(0.5f);
        Assert.Equal(0.2f, box.value, 5);
    }

    [Fact]
    public void Play_fires_before_the_delay_and_start_after_it()
    {
        var box = new Box();
        var events = new List<string>();
        // The play callback records the box value at the moment it fires, which proves that it
        // runs before the motion has written anything.
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f)
            .WithDelay(0.5f)
            .WhenPlayed(() => events.Add($"play {box.value}"))
            .WhenStarted(() => events.Add("start"));
        // Creating the motion fires nothing. The first step does, which leaves time to attach
        // callbacks in the chain.
        Assert.Empty(events);
        Step(0.1f);
        Assert.Equal(new[] { "play 0" }, events);
        // The clock stands at 0.4 here, still inside the delay of 0.5, and the step after it
        // reaches 0.6 and fires the start callback.
        Step(0.3f);
        Assert.Single(events);
        Step(0.2f);
        Assert.Equal(new[] { "play 0", "start" }, events);
        Step(0.2f);
        // Both callbacks fire once, so further steps add no events.
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var box = new Box { point = new Vector2(5f, 5f) };
        Tweens.To(() => box.point, v => box.point = v, new Vector2(10f, 0f), 1f).Relative();
        Step(1f);
        Assert.Equal(new Vector2(15f, 5f), box.point);
    }

    [Fact]
    public void Backwards_jumps_to_the_given_value_at_once_and_returns_to_the_current_one()
    {
        var box = new Box { value = 3f };
        // Backwards swaps the roles: 9 becomes the start and the current 3 the end. It writes 9
        // without waiting for a step, even though a delay follows.
        Tweens.To(() => box.value, v => box.value = v, 9f, 1f).Backwards().WithDelay(1f);
        Assert.Equal(9f, box.value);
        // One second of this is delay and half a second is motion, so the value is halfway from 9
        // back to 3.
        Step(1.5f);
        Assert.Equal(6f, box.value, 5);
        Step(0.5f);
        Assert.Equal(3f, box.value);
    }

    [Fact]
    public void Relative_backwards_starts_at_current_plus_offset()
    {
        var box = new Box { value = 3f };
        // Relative comes after Backwards has already moved the value, so the start must be worked
        // out from the 3 that was there first: 3 - 100 = -97.
        Tweens.To(() => box.value, v => box.value = v, -100f, 1f).Backwards().Relative();
        Assert.Equal(-97f, box.value);
        Step(1f);
        Assert.Equal(3f, box.value);
    }

    [Fact]
    public void StartFrom_sets_the_start_value_at_once()
    {
        var box = new Box { value = 50f };
        // Unlike a plain motion, which waits to read its start, this one writes the start at once
        // and keeps 10 as its end.
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 10f, 1f).StartFrom(0f);
        Assert.Equal(0f, box.value);
        Step(0.5f);
        Assert.Equal(5f, box.value, 5);
        Assert.Equal(0f, m.StartValue);
        Assert.Equal(10f, m.EndValue);
    }

    [Fact]
    public void Speed_based_motion_takes_as_long_as_the_distance_needs()
    {
        var box = new Box();
        // With AtSpeed the 1 counts no longer as the duration. The distance is the length of (30,
        // 40), which is 50, and at 100 units a second that takes 0.5 seconds.
        ValueMotion<Vector2> m = Tweens.To(() => box.point, v => box.point = v, new Vector2(30f, 40f), 1f).AtSpeed(100f);
        Step(0.25f);
        Assert.Equal(0.5f, m.Duration, 5);
        Assert.Equal(new Vector2(15f, 20f), box.point);
        Step(0.25f);
        Assert.True(m.IsComplete);
    }

    [Fact]
    public void Time_scales_multiply_and_unscaled_motions_ignore_the_scaled_clock()
    {
        var scaled = new Box();
        var unscaled = new Box();
        Tweens.To(() => scaled.value, v => scaled.value = v, 1f, 1f).WithTimeScale(2f);
        Tweens.To(() => unscaled.value, v => unscaled.value = v, 1f, 1f).WithUnscaledTime();
        Tweens.TimeScale = 0.5f;
        // The scaled motion gets 0.2 * 2 * 0.5 = 0.2. The unscaled one takes the second argument,
        // yet the runner's own TimeScale still applies to it: 0.4 * 0.5 = 0.2.
        Tweens.Advance(0.2f, 0.4f);
        Assert.Equal(0.2f, scaled.value, 5);
        Assert.Equal(0.2f, unscaled.value, 5);
    }

    [Fact]
    public void Without_auto_kill_a_complete_motion_stays_and_can_restart()
    {
        var box = new Box();
        int starts = 0;
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 1f, 1f)
            .WithAutoKill(false).WhenStarted(() => starts++);
        Step(2f);
        Assert.True(m.IsComplete);
        // The motion is complete but still held by the runner, which is what makes Restart
        // possible.
        Assert.True(m.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        m.Restart();
        // Restart puts the start value back at once, before any step, and the start callback fires
        // a second time once the motion runs again.
        Assert.Equal(0f, box.value);
        Step(0.5f);
        Assert.Equal(0.5f, box.value, 5);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_free_value_reports_every_frame_without_a_getter()
    {
        var seen = new List<float>();
        // A free value has no getter to read from, so both ends are given. The setter is first
        // called by a step and not on creation.
        Tweens.Value(10f, 0f, 1f, seen.Add);
        Assert.Empty(seen);
        Steps(4, 0.25f);
        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f }, seen);
    }

    [Fact]
    public void Recyclable_motions_are_handed_out_again_after_they_die()
    {
        var box = new Box();
        ValueMotion<float> first = Tweens.To(() => box.value, v => box.value = v, 1f, 0.1f).WithRecycling(true);
        Step(0.2f);
        // The same object comes back with a fresh state: its duration is 1, not the 0.1 of its
        // earlier life. It starts from the 1 that the first motion left behind, so halfway to 5 is
        // 3.
        ValueMotion<float> second = Tweens.To(() => box.value, v => box.value = v, 5f, 1f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.Equal(1f, second.Duration);
        Step(0.5f);
        Assert.Equal(3f, box.value, 5);

        // This motion does not ask for recycling, so its object must not be handed out again after
        // it has died.
        ValueMotion<float> third = Tweens.To(() => box.value, v => box.value = v, 1f, 0.1f);
        Step(0.2f);
        Assert.NotSame(third, Tweens.To(() => box.value, v => box.value = v, 1f, 0.1f));
    }

    /// <summary>
    /// NaN needs its own row because each ordered comparison with it is false, so a plain check for
    /// negative numbers would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_are_refused_with_a_clear_error(float duration)
    {
        var box = new Box();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => box.value, v => box.value = v, 1f, duration));
        Assert.Contains("duration", e.Message);
        // The refusal happens before the motion is registered, so the runner is left empty.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_frame()
    {
        var box = new Box();
        bool done = false;
        // There is no time to divide by here, so progress cannot come from elapsed over duration.
        // The end value and the callback must still arrive with the first step.
        Tweens.To(() => box.value, v => box.value = v, 7f, 0f).WhenCompleted(() => done = true);
        Step(0.016f);
        Assert.Equal(7f, box.value);
        Assert.True(done);
    }
}
