/*
 * Checks the state machine that chooses and plays clips: triggers, conditions, exit times, speed,
 * error reports and clip overrides. Each test builds a Rig, whose controller has three states and
 * whose clips move the object along x at a constant rate. The x position therefore shows how far
 * into which clip the animator is. Tests set parameters or call Play, advance time with Frames,
 * and then read the state name or the position.
 */
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class StateAnimatorTests : EngineTest
{
    static AnimClip Slide(string name, float length, float toX, ClipWrap wrap = ClipWrap.Loop)
    {
        var clip = new AnimClip(name, wrap);
        // The empty path targets the animated object itself. No length is set on the clip, so it
        // follows from the last key, as the controller's clip list confirms.
        clip.SetCurve("", ClipProperty.PositionX, Curve.Linear(0f, 0f, length, toX));
        return clip;
    }

    sealed class Rig
    {
        public readonly SceneObject obj = new("Fighter");
        public readonly AnimController controller = new("fighter");
        public readonly AnimState idle, jump, run;
        public readonly StateAnimator animator;

        public Rig()
        {
            // Idle is added first and so is the state the animator starts in. Its x grows by 1 per
            // second, against 10 per second for Jump and Run.
            idle = controller.AddState("Idle", Slide("idle", 1f, 1f));
            jump = controller.AddState("Jump", Slide("jump", 0.5f, 5f, ClipWrap.Once));
            run = controller.AddState("Run", Slide("run", 2f, 20f));
            controller.AddParameter("jump", AnimParameterType.Trigger);
            controller.AddParameter("speed", AnimParameterType.Float);
            // The last argument is the starting value. With 3 lives the any-state transition stays
            // quiet, and 1 makes the bool start as true.
            controller.AddParameter("lives", AnimParameterType.Int, 3);
            controller.AddParameter("grounded", AnimParameterType.Bool, 1);
            idle.AddTransition(jump).When("jump", ConditionMode.If);
            // Chained When calls are joined by and: speed above 0.5 alone does not start Run.
            idle.AddTransition(run).When("speed", ConditionMode.Greater, 0.5f).When("grounded", ConditionMode.If);
            // This transition has no condition, so the end of the Jump clip is what releases it.
            jump.AddTransition(idle).hasExitTime = true;
            controller.AddAnyStateTransition(idle).When("lives", ConditionMode.Less, 1);
            animator = obj.AddComponent<StateAnimator>();
            animator.controller = controller;
        }
    }

    [Fact]
    public void A_trigger_starts_its_transition_and_is_used_up()
    {
        var rig = new Rig();
        Frames(3);
        Assert.True(rig.animator.IsInState("Idle"));

        rig.animator.SetTrigger("jump");
        // Setting the trigger does not change state at once. It stays set until a frame evaluates
        // the transitions, and the transition that uses it clears it.
        Assert.True(rig.animator.GetTrigger("jump"));
        Frames(1);

        Assert.True(rig.animator.IsInState("Jump"));
        Assert.False(rig.animator.GetTrigger("jump"));
    }

    [Fact]
    public void A_transition_with_exit_time_waits_for_the_clip_to_finish()
    {
        var rig = new Rig();
        rig.animator.Play("Jump");
        Frames(1, 0.25f);
        Assert.True(rig.animator.IsInState("Jump"));
        // Half of the 0.5 s clip has played, so x is half of 5. The next frame reaches the end and
        // lets the exit-time transition go.
        Assert.Equal(2.5f, rig.obj.transform.localPosition.x, 4);

        Frames(1, 0.25f);
        Assert.True(rig.animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(0.4f, true, 3, "Idle")]
    [InlineData(0.6f, true, 3, "Run")]
    [InlineData(0.6f, false, 3, "Idle")] // both conditions must hold
    [InlineData(0.6f, true, 0, "Idle")]  // the any-state transition comes first
    public void Parameters_decide_which_transition_is_taken(float speed, bool grounded, int lives, string expected)
    {
        var rig = new Rig();
        rig.animator.SetFloat("speed", speed);
        rig.animator.SetBool("grounded", grounded);
        // In the last row speed and grounded would allow Run, but lives below 1 triggers the
        // any-state transition to Idle, which wins.
        rig.animator.SetInt("lives", lives);
        Frames(2);
        Assert.Equal(expected, rig.animator.currentStateName);
    }

    [Fact]
    public void A_state_plays_from_a_normalised_time_at_the_animator_speed()
    {
        var rig = new Rig();
        // The start time is a fraction of the clip: 0.5 of 2 s is 1 s, where x is 10. The pose is
        // applied by Play itself, before any frame runs.
        rig.animator.Play("Run", 0.5f);
        Assert.Equal(10f, rig.obj.transform.localPosition.x, 4);
        Assert.Equal(0.5f, rig.animator.normalizedTime, 4);

        // Speed 2 turns 0.25 s into 0.5 s of clip time, which adds 5 to x.
        rig.animator.speed = 2f;
        Frames(1, 0.25f);
        Assert.Equal(15f, rig.obj.transform.localPosition.x, 3);

        rig.animator.speed = 0f;
        Frames(5, 0.25f);
        Assert.Equal(15f, rig.obj.transform.localPosition.x, 3);

        rig.animator.speed = 1f;
        // The state's speed is now read from the parameter and scales the step: 0.25 s * 0.4 is
        // 0.1 s, which adds 1 to x.
        rig.run.speedParameter = "speed";
        rig.animator.SetFloat("speed", 0.4f); // Idle's transition to Run needs grounded too; Run has none back
        Frames(1, 0.25f);
        Assert.Equal(16f, rig.obj.transform.localPosition.x, 3);

        rig.animator.enabled = false;
        Frames(5, 0.25f);
        Assert.Equal(16f, rig.obj.transform.localPosition.x, 3);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_and_change_nothing()
    {
        var log = CaptureLog();
        var rig = new Rig();
        rig.animator.Play("Fly");
        // The parameter exists but is a trigger, so SetFloat must refuse it and leave it unset.
        rig.animator.SetFloat("jump", 1f);
        rig.animator.SetTrigger("nope");

        Assert.True(rig.animator.IsInState("Idle"));
        Assert.False(rig.animator.GetTrigger("jump"));
        Assert.Equal(3, log.Count);
        Assert.Contains("Fly", log[0]);
        Assert.Contains("Trigger", log[1]);
        Assert.Contains("nope", log[2]);
    }

    [Fact]
    public void The_controller_lists_its_clips_and_an_override_swaps_them_while_playing()
    {
        var rig = new Rig();
        Assert.Equal(["idle", "jump", "run"], rig.controller.clips.Select(c => c.name));
        Assert.Equal([1f, 0.5f, 2f], rig.controller.clips.Select(c => c.length));

        rig.animator.Play("Run");
        Frames(1, 0.25f); // 0.25 s into "run": x = 2.5
        // The key is the name of the original clip, "run", not that of the state, "Run".
        var swapped = new AnimControllerOverride(rig.controller) { ["run"] = Slide("sprint", 1f, -4f) };
        rig.animator.controller = swapped;
        // Starting at 0.5 s makes the position independent of the earlier clip. After 0.25 s more,
        // x is 0.75 * -4 = -3.
        rig.animator.Play("Run", 0.5f);
        Frames(1, 0.25f);

        Assert.Equal(-3f, rig.obj.transform.localPosition.x, 4);
        Assert.Equal(["idle", "jump", "sprint"], swapped.clips.Select(c => c.name));
        Assert.Same(rig.controller.clips[2], swapped.GetOverrides()[2].Key);

        // Changing the override does not touch animator.controller, so the animator has to notice
        // the new clip by itself. At exactly 1.0 s the loop must show its end, x = 100, and not
        // wrap to 0.
        swapped["run"] = Slide("dash", 1f, 100f);
        Frames(1, 0.25f); // the swap is picked up in place, keeping the time (1.0 s of a looping 1 s clip)
        Assert.Equal("dash", rig.animator.currentClip!.name);
        Assert.Equal(100f, rig.obj.transform.localPosition.x, 3);
    }
}
