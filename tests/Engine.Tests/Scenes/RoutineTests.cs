/*
 * Checks when routines resume, nest, stop and fail. Record turns a list of waits into an iterator
 * that logs the frame number after each wait, so the log shows in which frame each wait ended.
 * Host is an empty component that owns the routines, since starting, stopping and ending them is
 * tied to a component's state. Frames drives the engine clock by a chosen step, which makes the
 * expected frame numbers exact.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class RoutineTests : EngineTest
{
    sealed class Host : Component;

    /// <summary>
    /// Makes the completion of an operation callable from the test, so that the moment it ends can
    /// be chosen.
    /// </summary>
    sealed class ManualOperation : AsyncOperation
    {
        public void Done() => Complete();
    }

    /// <summary>
    /// The log entry is written only on resuming, so a missing entry means that the routine is
    /// still waiting.
    /// </summary>
    static IEnumerator Record(List<string> log, IEnumerable<object?> waits)
    {
        foreach (object? w in waits)
        {
            yield return w;
            log.Add($"{Time.frameCount}");
        }
    }

    Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void Waits_resume_in_the_right_frames()
    {
        var log = new List<string>();
        var op = new ManualOperation();
        bool flag = false;
        NewHost().StartRoutine(Record(log, [null, new WaitSeconds(0.1f), new WaitUntil(() => flag), op]));

        Frames(1, 0.05f);              // started outside a frame: null resumes in frame 1
        Assert.Equal(["1"], log);
        Frames(2, 0.05f);              // 0.1 s from time 0.05 is reached in frame 3
        Assert.Equal(["1", "3"], log);
        // Frames 4 and 5 pass with the flag still false; it is set between frames, and the
        // condition is seen in frame 6.
        Frames(2, 0.05f);
        flag = true;
        Frames(1, 0.05f);
        Assert.Equal(["1", "3", "6"], log);
        op.Done();
        Frames(1, 0.05f);
        Assert.Equal(["1", "3", "6", "7"], log);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale()
    {
        var log = new List<string>();
        Time.timeScale = 0f;
        // With the time scale at 0, two frames of 0.05 s still fulfil the real-time wait in frame
        // 2, but game time stands still, so the following 0.01 s wait does not end.
        NewHost().StartRoutine(Record(log, [new WaitRealSeconds(0.1f), new WaitSeconds(0.01f)]));
        Frames(3, 0.05f);
        Assert.Equal(["2"], log);
        Frames(5, 0.05f);
        Assert.Equal(["2"], log);
    }

    static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding an iterator runs it as part of this routine: its first part runs at once, and
        // the outer code goes on in the same frame in which the inner one ends.
        yield return Inner(log);
        log.Add($"outer after inner @{Time.frameCount}");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add($"inner end @{Time.frameCount}");
    }

    [Fact]
    public void Nested_iterators_run_inline_and_a_routine_can_wait_for_another()
    {
        var log = new List<string>();
        var host = NewHost();
        Routine first = host.StartRoutine(Outer(log));
        var waited = new List<string>();
        host.StartRoutine(Record(waited, [first]));
        Assert.Equal(["outer start", "inner"], log);
        Frames(1);
        Assert.Equal(["outer start", "inner", "inner end @1", "outer after inner @1"], log);
        Assert.False(first.isRunning);
        // The routine waiting for the first one resumes in frame 2, one frame after the first has
        // ended.
        Frames(1);
        Assert.Equal(["2"], waited);
    }

    static IEnumerator Forever(List<string> log)
    {
        while (true) { yield return null; log.Add("tick"); }
    }

    [Fact]
    public void Routines_end_when_their_component_is_disabled_or_destroyed_or_stopped()
    {
        var log = new List<string>();
        var host = NewHost();
        Routine r = host.StartRoutine(Forever(log));
        Frames(2);
        host.enabled = false;
        Frames(2);
        Assert.Equal(2, log.Count);
        Assert.False(r.isRunning);

        // Enabling the component again does not revive the routine that disabling ended, so the
        // count stays at the two ticks from before.
        host.enabled = true;
        Routine again = host.StartRoutine(Forever(log));
        host.StopRoutine(again);
        Frames(1);
        Assert.Equal(2, log.Count);

        host.StartRoutine(Forever(log));
        SceneObject.DestroyNow(host.sceneObject);
        Frames(2);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_disabled_component()
    {
        var host = NewHost();
        host.enabled = false;
        // The exception comes from StartRoutine itself, in the caller and not in a later frame.
        var e = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Forever([])));
        Assert.Contains("disabled", e.Message);
    }

    static IEnumerator Failing()
    {
        // Yielding first moves the throw out of StartRoutine and into the frame loop, where it is
        // logged instead of reaching the test.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        var log = CaptureLog(LogLevel.Exception);
        Routine r = NewHost().StartRoutine(Failing());
        Frames(2);
        Assert.False(r.isRunning);
        Assert.Contains(log, l => l.Contains("routine broke"));
    }
}
