/*
 * Checks how a timeline places tweens, waits and callbacks on one time line and plays them
 * forwards, backwards, looped, eased or nested. Tests chain entries first and then advance time,
 * since a timeline that has started takes no more entries. Run and Note work as a pair: Run moves
 * a shared clock along with the tweens, and Note stamps event names with that clock, so one list
 * proves both order and time. Later tests cover killing, completing and rewinding, and the rules
 * about who may control a placed child.
 */
using Engine.Tween;

namespace Engine.Tests.Tween;

public class TimelineTests : TweenTest
{
    /// <summary>
    /// Seconds advanced through Run. A direct Step does not move it, so tests that compare Note
    /// stamps must use Run. xUnit creates a new instance per test, so it starts at zero each time.
    /// </summary>
    private float _clock;

    /// <summary>
    /// Advances in whole steps until the given time is covered. A duration that is not a multiple
    /// of the step overshoots, and zero does nothing.
    /// </summary>
    private void Run(float seconds, float step = 0.05f)
    {
        // The small margin absorbs float error in the sum, which could otherwise leave t just
        // below the end and add an extra step.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            // Moved before Step so that callbacks fired inside it are stamped with the end of the
            // frame. An entry placed at 0 is therefore noted at 0.05 with the default step.
            _clock += step;
            Step(step);
        }
    }

    /// <summary>
    /// The clock is read when the returned action runs, not when it is built, so a note can be made
    /// before playback begins.
    /// </summary>
    private Action Note(List<string> events, string name) => () => events.Add($"{name}@{MathF.Round(_clock, 2):0.00}");

    [Fact]
    public void Callbacks_and_children_fire_at_their_times_in_order()
    {
        var box = new Box();
        var events = new List<string>();
        // The move fills 0 to 0.5 and the wait ends at 0.75. Alongside shares the start of the
        // entry added just before it, here the callback at 0.2, so its tween ends at 0.3. Neither
        // of these lengthens the whole.
        Timeline tl = Tweens.NewTimeline()
            .ThenCall(Note(events, "begin"))
            .Then(Tweens.To(() => box.value, v => box.value = v, 1f, 0.5f)
                .WhenStarted(Note(events, "move start"))
                .WhenCompleted(Note(events, "move end")))
            .ThenWait(0.25f)
            .ThenCall(Note(events, "after wait"))
            .CallAt(0.2f, Note(events, "at 0.2"))
            .Alongside(Tweens.To(() => box.point, v => box.point = v, Vector2.one, 0.1f).WhenCompleted(Note(events, "join end")))
            .WhenCompleted(Note(events, "timeline end"));
        Assert.Equal(0.75f, tl.Duration, 5);
        Run(1f);
        Assert.Equal(new[]
        {
            "begin@0.05", "move start@0.05", "at 0.2@0.20", "join end@0.30", "move end@0.50",
            "after wait@0.75", "timeline end@0.75",
        }, events);
        Assert.Equal(1f, box.value);
        Assert.False(tl.IsActive);
    }

    [Fact]
    public void Children_are_placed_by_then_alongside_at_and_before()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        // Before and WaitBefore each push the existing entries back by 0.5. The final spans are d
        // 0.5 to 1, a 1 to 2, b 1 to 1.5 and c 2.5 to 3, which gives the duration of 3.
        Timeline tl = Tweens.NewTimeline()
            .Then(Tweens.To(() => a.value, v => a.value = v, 1f, 1f))
            .Alongside(Tweens.To(() => b.value, v => b.value = v, 1f, 0.5f))
            .At(1.5f, Tweens.To(() => c.value, v => c.value = v, 1f, 0.5f))
            .Before(Tweens.To(() => d.value, v => d.value = v, 1f, 0.5f))
            .WaitBefore(0.5f);
        Assert.Equal(3f, tl.Duration, 5);
        Step(0.75f);
        Assert.Equal((0f, 0f, 0f, 0.5f), (a.value, b.value, c.value, d.value));
        Step(0.5f);
        Assert.Equal(0.25f, a.value, 5);
        Assert.Equal(0.5f, b.value, 5);
        Step(1.25f);
        Assert.Equal((1f, 1f, 0f), (a.value, b.value, c.value));
        Step(0.25f);
        Assert.Equal(0.5f, c.value, 5);
    }

    [Fact]
    public void A_child_delay_moves_its_place()
    {
        var box = new Box();
        Timeline tl = Tweens.NewTimeline().Then(Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithDelay(0.5f));
        // The delay counts as part of the child's length: 0.5 + 1. After 1 s the child has played
        // for 0.5 s.
        Assert.Equal(1.5f, tl.Duration, 5);
        Step(1f);
        Assert.Equal(0.5f, box.value, 5);
    }

    [Fact]
    public void Chained_children_read_their_start_when_reached()
    {
        var box = new Box();
        Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 10f, 1f))
            .Then(Tweens.To(() => box.value, v => box.value = v, 20f, 1f));
        // The second child starts from 10, where the first one left the value, so halfway is 15. A
        // start read at creation would be 0 and give 10.
        Step(1.5f);
        Assert.Equal(15f, box.value, 4);
    }

    [Fact]
    public void Yoyo_loops_on_the_whole_play_children_and_callbacks_backwards()
    {
        var box = new Box();
        var events = new List<string>();
        Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 10f, 1f))
            .CallAt(0.5f, Note(events, "mid"))
            .WithLoops(2, RepeatMode.Yoyo)
            .WhenLoopDone(Note(events, "loop"));
        // One loop and a quarter: the way back has covered 0.25 s, so 10 has dropped to 7.5. Going
        // back, the callback at 0.5 is passed again at 1.5.
        Run(1.25f, 0.25f);
        Assert.Equal(7.5f, box.value, 4);
        Run(0.75f, 0.25f);
        Assert.Equal(0f, box.value, 4);
        Assert.Equal(new[] { "mid@0.50", "loop@1.00", "mid@1.50", "loop@2.00" }, events);
    }

    [Fact]
    public void Restart_loops_put_children_back_and_fire_callbacks_again()
    {
        var box = new Box();
        var events = new List<string>();
        Tweens.NewTimeline()
            .ThenCall(Note(events, "zero"))
            .Then(Tweens.To(() => box.value, v => box.value = v, 10f, 1f))
            .WithLoops(3);
        // The first callback is seen in the first frame, at 0.25. Later ones fall in the frame
        // that reaches the boundary, at 1 and 2; the end at 3 starts no further loop.
        Run(1.25f, 0.25f);
        Assert.Equal(2.5f, box.value, 4);
        Run(2f, 0.25f);
        Assert.Equal(new[] { "zero@0.25", "zero@1.00", "zero@2.00" }, events);
        Assert.Equal(10f, box.value, 4);
    }

    [Fact]
    public void An_ease_on_the_whole_reshapes_time_for_the_children()
    {
        var box = new Box();
        Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 1f, 1f))
            .Then(Tweens.To(() => box.point, v => box.point = v, Vector2.one, 1f))
            .WithEase(Easing.InQuad);
        // Halfway through 2 s, the ease turns 0.5 into 0.25, which is 0.5 s of child time. The
        // first child is half done and the second has not been reached.
        Step(1f);
        Assert.Equal(0.5f, box.value, 4);
        Assert.Equal(Vector2.zero, box.point);
    }

    [Fact]
    public void Nested_timelines_play_inside_their_parent()
    {
        var box = new Box();
        var events = new List<string>();
        // One pass lasts 0.5 s, so two loops fill 1 s and the parent places its last callback at
        // 1.5. At 1.00 the end of the first pass must be noted before the beginning of the second,
        // although both fall in one frame.
        Timeline inner = Tweens.NewTimeline()
            .ThenCall(Note(events, "inner begin"))
            .Then(Tweens.To(() => box.value, v => box.value = v, 1f, 0.5f))
            .ThenCall(Note(events, "inner end"))
            .WithLoops(2);
        Tweens.NewTimeline()
            .ThenWait(0.5f)
            .Then(inner)
            .ThenCall(Note(events, "outer end"));
        Run(2f, 0.25f);
        Assert.Equal(new[] { "inner begin@0.50", "inner end@1.00", "inner begin@1.00", "inner end@1.50", "outer end@1.50" }, events);
        Assert.Equal(1, events.Count(e => e.StartsWith("outer")));
        // The inner timeline must leave the active count together with its parent.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_completion_ends_children_but_fires_inner_callbacks_only_when_asked()
    {
        var box = new Box();
        var events = new List<string>();
        Timeline tl = Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 1f, 1f))
            .ThenCall(() => events.Add("inner"))
            .Then(Tweens.To(() => box.point, v => box.point = v, Vector2.one, 1f))
            .WhenCompleted(() => events.Add("complete"));
        Step(0.5f);
        // Both children jump to their ends, including the one not yet reached. The callback
        // between them is skipped, while the timeline's own WhenCompleted still fires.
        tl.Kill(complete: true);
        Assert.Equal(1f, box.value);
        Assert.Equal(Vector2.one, box.point);
        Assert.Equal(new[] { "complete" }, events);

        var again = new Box();
        events.Clear();
        // Completed without a single step, so the callback is fired by the jump itself.
        Tweens.NewTimeline()
            .Then(Tweens.To(() => again.value, v => again.value = v, 1f, 1f))
            .ThenCall(() => events.Add("inner"))
            .Complete(withInnerCallbacks: true);
        Assert.Equal(new[] { "inner" }, events);
        Assert.Equal(1f, again.value);
    }

    [Fact]
    public void Kill_without_completion_stops_children_where_they_are()
    {
        var box = new Box();
        bool completed = false;
        Timeline tl = Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WhenCompleted(() => completed = true));
        Step(0.5f);
        tl.Kill();
        // A child still running after the kill would reach 1 here and fire its completion
        // callback.
        Step(1f);
        Assert.Equal(0.5f, box.value, 5);
        Assert.False(completed);
    }

    [Fact]
    public void Rewind_puts_every_child_back_in_reverse_order()
    {
        var box = new Box { value = 1f };
        Timeline tl = Tweens.NewTimeline()
            .Then(Tweens.To(() => box.value, v => box.value = v, 5f, 1f))
            .Then(Tweens.To(() => box.value, v => box.value = v, 9f, 1f));
        Step(1.5f);
        // Both children write the same field. The second restores 5, its start, and then the first
        // restores 1; the opposite order would leave 5.
        tl.Rewind();
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void Placed_children_cannot_be_controlled_on_their_own_or_placed_twice()
    {
        var box = new Box();
        ValueMotion<float> child = Tweens.To(() => box.value, v => box.value = v, 1f, 1f);
        Timeline tl = Tweens.NewTimeline().Then(child);
        Assert.Same(tl, child.Parent);
        // Once placed, a child is driven by its parent, so stopping, pausing or reconfiguring it
        // directly must throw, as must giving it a second parent or nesting a timeline in itself.
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.WithLoops(2));
        Assert.Throws<InvalidOperationException>(() => Tweens.NewTimeline().Then(child));
        Assert.Throws<InvalidOperationException>(() => tl.Then(tl));
    }

    [Fact]
    public void A_started_timeline_refuses_new_entries_and_started_or_endless_motions_are_refused()
    {
        var box = new Box();
        Timeline tl = Tweens.NewTimeline().ThenWait(1f);
        // This step starts the timeline; before it, the same ThenCall would be accepted.
        Step(0.1f);
        var e = Assert.Throws<InvalidOperationException>(() => tl.ThenCall(() => { }));
        Assert.Contains("already started", e.Message);

        ValueMotion<float> running = Tweens.To(() => box.value, v => box.value = v, 1f, 1f);
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => Tweens.NewTimeline().Then(running));
        // An endless motion has an infinite total duration, so nothing could be placed after it.
        // It is refused even though it has not started.
        ValueMotion<float> endless = Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WithLoops(-1);
        Assert.Throws<InvalidOperationException>(() => Tweens.NewTimeline().Then(endless));
        ValueMotion<float> fast = Tweens.To(() => box.value, v => box.value = v, 1f, 1f).AtSpeed(2f);
        Assert.Throws<InvalidOperationException>(() => Tweens.NewTimeline().Then(fast));
    }

    [Fact]
    public void A_throwing_timeline_callback_is_logged_and_the_timeline_goes_on()
    {
        // Capture begins before playback so that the error is caught. Five steps pass both
        // callbacks: the first must leave exactly one log entry and the second must still run.
        List<string> log = CaptureLog(Engine.Core.LogLevel.Error);
        var events = new List<string>();
        Tweens.NewTimeline()
            .CallAt(0.1f, () => throw new InvalidOperationException("bad step"))
            .CallAt(0.2f, () => events.Add("next"));
        Steps(5, 0.1f);
        Assert.Equal(new[] { "next" }, events);
        Assert.Single(log);
    }
}
