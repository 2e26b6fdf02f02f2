/*
 * Steps the engine frame by frame and checks the order and timing of component hooks, stages,
 * routines, fixed steps and application events. Hooks report to static lists: Recorder.Journal,
 * with entries such as `p.frame@1` for object, hook and frame number, and `calls` in the second
 * class. The constructors empty these lists, since they outlive a test. Some tests empty the
 * journal again after building their objects, to drop the entries for creating and enabling.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class FrameOrderTests : EngineTest
{
    public FrameOrderTests() => Recorder.Journal.Clear();

    /// <summary>
    /// A Recorder that also runs two endless routines, so the journal shows where in the frame each
    /// kind of wait resumes.
    /// </summary>
    sealed class Probe : Recorder
    {
        protected override void OnStarted()
        {
            // The base call writes the `started` entry the expected list contains.
            base.OnStarted();
            StartRoutine(NextFrame());
            StartRoutine(EndOfFrame());
        }

        IEnumerator NextFrame()
        {
            // The entry is written after the wait. The routine starts in frame 1, so its first
            // entry is `routine.next@2`.
            while (true) { yield return null; Journal.Add($"routine.next@{Time.frameCount}"); }
        }

        IEnumerator EndOfFrame()
        {
            // This wait ends within the frame that began it, so frame 1 already has an entry,
            // after rendering.
            while (true) { yield return Wait.EndOfFrame; Journal.Add($"routine.end@{Time.frameCount}"); }
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        // Gives each of the two frames exactly one fixed step, as the expected list requires.
        Time.fixedDeltaTime = 1f / 60f;
        foreach (FrameStage stage in Enum.GetValues<FrameStage>())
            EngineLoop.AddStage(stage, () => Recorder.Journal.Add($"stage.{stage}@{Time.frameCount}"));
        new SceneObject("p").AddComponent<Probe>();
        Recorder.Journal.Clear();

        Frames(2);

        Assert.Equal(
        [
            "stage.PollInput@1", "p.started@1", "p.fixed@1", "p.frame@1", "stage.Animate@1", "p.late@1",
            "stage.Layout@1", "p.gui@1", "stage.Gui@1", "stage.Render@1", "routine.end@1",
            "stage.PollInput@2", "p.fixed@2", "p.frame@2", "routine.next@2", "stage.Animate@2", "p.late@2",
            "stage.Layout@2", "p.gui@2", "stage.Gui@2", "stage.Render@2", "routine.end@2",
        ], Recorder.Journal);
    }

    sealed class Spawner : Component
    {
        public SceneObject? Spawned;
        protected override void OnFrame()
        {
            // The null check limits this to one object; without it each frame would add another.
            if (Spawned is null) { Spawned = new SceneObject("c"); Spawned.AddComponent<Recorder>(); }
        }
    }

    [Fact]
    public void An_object_created_during_an_update_starts_in_the_next_frame()
    {
        new SceneObject("spawner").AddComponent<Spawner>();
        Frames(1);
        // Creating and enabling happen inside AddComponent, during frame 1. The late and GUI hooks
        // of that frame still lie ahead but must skip the new object, as it has not started.
        Assert.Equal(["c.created@1", "c.enabled@1"], Recorder.Journal);
        Frames(1);
        Assert.Equal(["c.created@1", "c.enabled@1", "c.started@2", "c.fixed@2", "c.frame@2", "c.late@2", "c.gui@2"], Recorder.Journal);
    }

    /// <summary>
    /// A frame of 0.05 s holds two steps of 0.02 s and leaves 0.01 s. A frame of 0.01 s is too
    /// short for a step and is carried over whole. 0.04 s divides evenly and leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.02f, 2, 0.01f)]
    [InlineData(0.01f, 0.02f, 0, 0.01f)]
    [InlineData(0.04f, 0.02f, 2, 0f)]
    public void Fixed_steps_accumulate_and_carry_the_rest(float frame, float fixedDelta, int steps, float rest)
    {
        Time.fixedDeltaTime = fixedDelta;
        new SceneObject("r").AddComponent<Recorder>();
        Recorder.Journal.Clear();
        Frames(1, frame);
        Assert.Equal(steps, Recorder.Journal.Count(e => e.StartsWith("r.fixed", StringComparison.Ordinal)));
        Assert.Equal(rest, EngineLoop.FixedStepRemainder, 4);
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_maximum_delta_and_time_scale_applies()
    {
        Time.maximumDeltaTime = 0.1f;
        Time.timeScale = 0.5f;
        Frames(1, 1f);
        // The frame of 1 s is first cut to 0.1 s and then halved by the time scale, giving 0.05 s.
        // The unscaled delta keeps the full second.
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.05f, Time.time, 5);
    }

    [Fact]
    public void Disabled_components_get_no_frame_hooks_and_are_started_once_enabled()
    {
        var r = new SceneObject("r").AddComponent<Recorder>();
        r.enabled = false;
        Frames(2);
        // Disabling before the first frame holds back the start too, not just the frame hooks.
        Assert.Equal(["r.created@0", "r.enabled@0", "r.disabled@0"], Recorder.Journal);
        r.enabled = true;
        Frames(1);
        // Two frames have passed while disabled, so the late start falls in frame 3.
        Assert.Contains("r.started@3", Recorder.Journal);
        Assert.Single(Recorder.Journal, e => e.StartsWith("r.started", StringComparison.Ordinal));
    }

    [Fact]
    public void Application_events_reach_every_live_component_and_quit_runs_once()
    {
        new SceneObject("a").AddComponent<Recorder>();
        var inactive = new SceneObject("b");
        inactive.AddComponent<Recorder>();
        // Being inactive, `b` must receive none of the events below; the expected journal has
        // entries of `a` alone.
        inactive.SetActive(false);
        Recorder.Journal.Clear();
        int quitting = 0;
        App.Quitting += () => quitting++;

        EngineLoop.NotifyFocus(false);
        EngineLoop.NotifyFocus(true);
        EngineLoop.NotifyPause(true);
        EngineLoop.Shutdown();
        // The second call must do nothing: one `a.quit` entry and one Quitting event are expected.
        EngineLoop.Shutdown();

        Assert.Equal(["a.blur@0", "a.focus@0", "a.pause@0", "a.quit@0"], Recorder.Journal);
        Assert.Equal(1, quitting);
    }

    sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var log = CaptureLog(LogLevel.Exception);
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("g").AddComponent<Recorder>();
        Frames(1);
        Assert.Contains("g.frame@1", Recorder.Journal);
        // The log entry must name the component type, its object and the exception message, so the
        // failing hook can be found.
        Assert.Contains(log, l => l.Contains("Thrower") && l.Contains("\"bad\"") && l.Contains("boom"));
    }
}

/// <summary>
/// Checks that the loop calls the override belonging to each component's own type, both through a
/// generic base class and over two levels of inheritance.
/// </summary>
public class FrameHookOverrideTests : EngineTest
{
    static readonly List<string> calls = [];

    public FrameHookOverrideTests() => calls.Clear();

    /// <summary>
    /// The override is written once but runs for each closed type. The name of T in the entry shows
    /// which one was called: String or Int32.
    /// </summary>
    abstract class Tagged<T> : Component
    {
        protected override void OnFrame() => calls.Add($"{typeof(T).Name} {sceneObject.name}");
    }

    sealed class TaggedText : Tagged<string>;
    sealed class TaggedNumber : Tagged<int>;

    class Walker : Component
    {
        protected override void OnFrame() => calls.Add("walk " + sceneObject.name);
        protected override void OnLateFrame() => calls.Add("late " + sceneObject.name);
    }

    /// <summary>
    /// Overrides one hook, calls the base version after its own entry and inherits OnLateFrame, so
    /// one frame gives "run", "walk" and later "late".
    /// </summary>
    sealed class Runner : Walker
    {
        protected override void OnFrame()
        {
            calls.Add("run " + sceneObject.name);
            base.OnFrame();
        }
    }

    [Fact]
    public void Each_component_gets_its_own_type_s_override_of_a_frame_hook()
    {
        new SceneObject("a").AddComponent<TaggedText>();
        new SceneObject("b").AddComponent<TaggedNumber>();
        new SceneObject("c").AddComponent<Walker>();
        new SceneObject("d").AddComponent<Runner>();
        Frames(2);
        // Drops the entries of the first two frames, leaving one frame to compare.
        calls.Clear();
        Frames(1);
        // All frame hooks come before any late hook, and within each step the objects follow their
        // order of creation.
        Assert.Equal(["String a", "Int32 b", "walk c", "run d", "walk d", "late c", "late d"], calls);
    }
}
