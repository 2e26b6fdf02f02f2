/*
 * Checks the control of running motions: kill, pause, rewind, restart, seek and complete, and what
 * happens when callbacks or setters throw or change the set of motions while it is being advanced.
 * Step and Steps move the motions by given seconds, while one test uses Frames to go through the
 * engine clock. Values are kept in Box objects that the motions read and write through getters and
 * setters. The expected numbers follow from even progress, so 0.3 s of a 1 s motion to 10 gives 3.
 */
using Engine.Core;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class ControlTests : TweenTest
{
    /// <summary>
    /// Records complete and kill in one list, so that tests can check their order as well as
    /// whether they ran.
    /// </summary>
    private static (ValueMotion<float> motion, List<string> events) Watched(Box box, float end = 10f, float duration = 1f)
    {
        var events = new List<string>();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, end, duration)
            .WhenCompleted(() => events.Add("complete"))
            .WhenKilled(() => events.Add("kill"));
        return (m, events);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_value_and_skips_the_complete_callback()
    {
        var box = new Box();
        var (m, events) = Watched(box);
        Step(0.3f);
        m.Kill();
        // The further second shows that a killed motion no longer writes: the value stays at 3.
        Step(1f);
        Assert.Equal(3f, box.value, 4);
        Assert.Equal(new[] { "kill" }, events);
        Assert.False(m.IsActive);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_the_complete_callback()
    {
        var box = new Box();
        var (m, events) = Watched(box);
        Step(0.3f);
        m.Kill(complete: true);
        Assert.Equal(10f, box.value);
        Assert.Equal(new[] { "complete", "kill" }, events);
        // The motion is already dead, so a second kill must not run the callbacks again.
        m.Kill(complete: true);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Kill_with_completion_before_the_first_frame_still_reaches_the_end()
    {
        var box = new Box { value = 4f };
        var (m, events) = Watched(box);
        // No step has run, so the motion has not moved from 4; completion must still set it up and
        // write the end value.
        m.Kill(complete: true);
        Assert.Equal(10f, box.value);
        Assert.Equal(new[] { "complete", "kill" }, events);
    }

    [Fact]
    public void Kill_by_target_and_by_id_reach_only_their_motions()
    {
        var a = new Box();
        var b = new Box();
        Tweens.To(() => a.value, v => a.value = v, 1f, 1f).WithTarget(a);
        Tweens.To(() => a.point, v => a.point = v, Vector2.one, 1f).WithTarget(a);
        Tweens.To(() => b.value, v => b.value = v, 1f, 1f).WithTarget(b).WithId("panel");
        // This motion has an id but no target, so it can be reached by KillId only.
        Tweens.To(() => b.point, v => b.point = v, Vector2.one, 1f).WithId("panel");
        Step(0.5f);
        Assert.True(Tweens.IsTweening(a));
        // The kill methods return how many motions they ended. Both motions of a jump to their
        // ends, while those of b go on untouched.
        Assert.Equal(2, Tweens.KillTarget(a, complete: true));
        Assert.Equal(1f, a.value);
        Assert.Equal(Vector2.one, a.point);
        Assert.False(Tweens.IsTweening(a));
        // Killed without completion, b keeps its halfway value of 0.5.
        Assert.Equal(2, Tweens.KillId("panel"));
        Assert.Equal(0.5f, b.value, 5);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_with_a_play_callback()
    {
        var box = new Box();
        int plays = 0;
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 1f, 1f).WhenPlayed(() => plays++);
        Step(0.25f);
        m.Pause();
        Assert.False(m.IsPlaying);
        Step(0.5f);
        Assert.Equal(0.25f, box.value, 5);
        m.Play();
        Step(0.25f);
        Assert.Equal(0.5f, box.value, 5);
        // The play callback runs when the motion first starts playing and again when it resumes
        // after the pause.
        Assert.Equal(2, plays);
    }

    [Fact]
    public void A_motion_made_paused_waits_for_play()
    {
        var box = new Box();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 1f, 1f).Paused();
        Step(0.5f);
        Assert.Equal(0f, box.value);
        m.Play();
        Step(0.5f);
        Assert.Equal(0.5f, box.value, 5);
    }

    [Fact]
    public void Rewind_restores_the_start_and_restart_plays_again_with_its_delay()
    {
        var box = new Box { value = 2f };
        int starts = 0;
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 4f, 1f).WithDelay(0.5f).WhenStarted(() => starts++);
        // The first 0.5 s go to the delay, and the other half second covers half of the way from 2
        // to 4, giving 3.
        Step(1f);
        Assert.Equal(3f, box.value, 5);
        // Rewind also pauses, so the following step leaves the value at 2 until Restart is called.
        m.Rewind();
        Assert.Equal(2f, box.value);
        Assert.False(m.IsPlaying);
        Step(1f);
        Assert.Equal(2f, box.value);
        m.Restart();
        // Restart waits through the delay again: 0.75 s less 0.5 s leaves a quarter of the way,
        // which is 2.5. The start callback runs a second time.
        Step(0.75f);
        Assert.Equal(2.5f, box.value, 5);
        Assert.Equal(2, starts);
        // With the delay skipped, 0.25 s is enough to reach the same 2.5.
        m.Restart(withDelay: false);
        Step(0.25f);
        Assert.Equal(2.5f, box.value, 5);
    }

    [Fact]
    public void Seek_moves_without_callbacks_and_the_end_completes()
    {
        var box = new Box();
        var (m, events) = Watched(box);
        m.WithLoops(2, RepeatMode.Yoyo);
        // At 1.5 s the second loop is halfway back from 10 to 0, so the value is 5. TotalElapsed
        // counts across loops, while Elapsed counts within the current one.
        m.Seek(1.5f);
        Assert.Equal(5f, box.value, 4);
        Assert.Equal(1.5f, m.TotalElapsed, 5);
        Assert.Equal(0.5f, m.Elapsed, 5);
        Assert.False(m.IsPlaying);
        // Without andPlay a seek leaves the motion paused; with it, the next 0.25 s carries the
        // value from 2.5 to 5.
        m.Seek(0.25f, andPlay: true);
        Assert.Equal(2.5f, box.value, 4);
        Step(0.25f);
        Assert.Equal(5f, box.value, 4);
        Assert.Empty(events);
        // Seeking to the full length counts as finishing, so both callbacks run now. The second
        // yoyo loop ends at the start value, hence 0.
        m.Seek(2f);
        Assert.Equal(0f, box.value, 4);
        Assert.Equal(new[] { "complete", "kill" }, events);
    }

    [Fact]
    public void Complete_of_a_looping_motion_lands_on_the_final_loop_end()
    {
        var box = new Box();
        ValueMotion<float> m = Tweens.To(() => box.value, v => box.value = v, 2f, 1f).WithLoops(3, RepeatMode.Incremental);
        Step(0.5f);
        // Incremental loops each begin where the last one ended, so three loops of 2 end at 6,
        // although the motion was still in the first.
        m.Complete();
        Assert.Equal(6f, box.value, 5);
        Assert.False(m.IsActive);
    }

    [Fact]
    public void Control_of_a_killed_motion_does_nothing()
    {
        var box = new Box();
        var (m, events) = Watched(box);
        m.Kill();
        // None of these calls may revive the motion or write a value, and kill is reported only
        // once.
        m.Play();
        m.Restart();
        m.Complete();
        m.Seek(0.5f);
        Step(1f);
        Assert.Equal(0f, box.value);
        Assert.Equal(new[] { "kill" }, events);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_motions_go_on()
    {
        List<string> log = CaptureLog(LogLevel.Error);
        var a = new Box();
        var b = new Box();
        bool completed = false;
        Tweens.To(() => a.value, v => a.value = v, 1f, 1f)
            .WhenUpdated(() => throw new InvalidOperationException("update broke"))
            .WhenCompleted(() => completed = true);
        Tweens.To(() => b.value, v => b.value = v, 1f, 1f);
        // The callback throws in each of the four steps and is logged each time, yet the motion
        // reaches its end and completes.
        Steps(4, 0.25f);
        Assert.Equal(1f, a.value);
        Assert.Equal(1f, b.value);
        Assert.True(completed);
        Assert.Equal(4, log.Count);
        Assert.Contains("update callback", log[0]);
        Assert.Contains("update broke", log[0]);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_motion_and_is_logged()
    {
        List<string> log = CaptureLog(LogLevel.Error);
        var b = new Box();
        bool killed = false;
        // Unlike a failing callback, a failing setter ends its motion: it is logged once, the kill
        // callback runs, and the motion beside it still finishes.
        ValueMotion<float> bad = Tweens.To(() => 0f, _ => throw new FormatException("no place"), 1f, 1f).WhenKilled(() => killed = true);
        Tweens.To(() => b.value, v => b.value = v, 1f, 1f);
        Steps(2, 0.5f);
        Assert.False(bad.IsActive);
        Assert.True(killed);
        Assert.Equal(1f, b.value);
        Assert.Single(log);
        Assert.Contains("no place", log[0]);
    }

    [Fact]
    public void Motions_advance_in_the_frame_on_the_engine_clock()
    {
        var scaled = new Box();
        var unscaled = new Box();
        Tweens.To(() => scaled.value, v => scaled.value = v, 1f, 1f);
        Tweens.To(() => unscaled.value, v => unscaled.value = v, 1f, 1f).WithUnscaledTime();
        Time.timeScale = 0.5f;
        // Three frames of 0.1 s at half speed give 0.15 s of game time, while the unscaled motion
        // sees the full 0.3 s.
        Frames(3, 0.1f);
        Assert.Equal(0.15f, scaled.value, 4);
        Assert.Equal(0.3f, unscaled.value, 4);
    }

    [Fact]
    public void A_motion_made_in_a_callback_first_moves_in_the_next_frame()
    {
        var box = new Box();
        var other = new Box();
        Tweens.To(() => box.value, v => box.value = v, 1f, 0.5f)
            .WhenCompleted(() => Tweens.To(() => other.value, v => other.value = v, 1f, 1f));
        // The second motion is created while this step is running and must not use any of its
        // time, so it is still at 0. The finished one is gone, which leaves one active.
        Step(0.5f);
        Assert.Equal(0f, other.value);
        Assert.Equal(1, Tweens.ActiveCount);
        Step(0.5f);
        Assert.Equal(0.5f, other.value, 5);
    }

    [Fact]
    public void Kills_and_resets_from_inside_callbacks_leave_the_runner_sound()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        Tweens.To(() => a.value, v => a.value = v, 1f, 1f).WithTarget(a)
            .WhenCompleted(() => Tweens.KillId("b", complete: true));
        Tweens.To(() => b.value, v => b.value = v, 1f, 1f).WithId("b")
            .WhenCompleted(() => Tweens.KillTarget(c));
        Tweens.To(() => c.value, v => c.value = v, 1f, 1f).WithTarget(c);
        Step(0.5f);
        // Completing a kills b with completion, and that in turn kills c without it, so c stays at
        // 0.5. The result is 1 because only motions matched by this call are counted, not those
        // ended inside callbacks.
        Assert.Equal(1, Tweens.KillTarget(a, complete: true));
        Assert.Equal((1f, 1f, 0.5f), (a.value, b.value, c.value));
        Assert.Equal(0, Tweens.ActiveCount);

        // Reset runs while the step is still going through the motions; the one for b, made later,
        // is dropped before it can move, so b stays at 1.
        Tweens.To(() => a.value, v => a.value = v, 0f, 0.1f).WhenCompleted(Tweens.Reset);
        Tweens.To(() => b.value, v => b.value = v, 0f, 1f);
        Step(0.2f);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(1f, b.value);
    }

    [Fact]
    public void A_motion_restarted_from_its_complete_callback_is_not_auto_killed()
    {
        var box = new Box();
        int rounds = 0;
        // Declared before the motion is made, because the callback captures the variable and needs
        // the finished motion when it runs.
        ValueMotion<float> m = null!;
        m = Tweens.To(() => box.value, v => box.value = v, 1f, 0.5f)
            .WhenCompleted(() => { if (++rounds < 3) m.Restart(); });
        // Two seconds leave room for three rounds of 0.5 s. The first two completions restart the
        // motion, which must cancel its removal; the third does not, so it is removed.
        Steps(8, 0.25f);
        Assert.Equal(3, rounds);
        Assert.False(m.IsActive);
    }

    [Fact]
    public void A_paused_motion_whose_target_died_is_dropped_quietly()
    {
        List<string> log = CaptureLog(LogLevel.Warning);
        var node = new Engine.Scenes.SceneObject("paused").transform;
        bool killed = false;
        Motion m = node.MoveTo(Vector3.one, 1f).Paused().WhenKilled(() => killed = true);
        // The motion is paused and would not touch the dead transform by itself, so the next step
        // has to notice the death, run the kill callback and log no warning.
        Engine.Scenes.SceneObject.DestroyNow(node.sceneObject);
        Step(0.1f);
        Assert.True(killed);
        Assert.False(m.IsActive);
        Assert.Empty(log);
    }
}
