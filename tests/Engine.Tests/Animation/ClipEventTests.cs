/*
 * Checks that events placed on an animation clip call the method they name on components of the
 * animated object, in time order and with the right argument. Rig puts a Listener and a
 * StateAnimator on one object. A test then advances time, either through animator.Step or through
 * the frame loop with Frames, and compares what Listener.heard collected with the expected marks.
 * Two tests drive a ClipPlayer instead, so the event rules are checked for both kinds of player.
 */
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class ClipEventTests : EngineTest
{
    public sealed class Listener : Component
    {
        public readonly List<string> heard = [];
        public Action<string>? onHeard;

        /// <summary>
        /// The mark is recorded before the callback runs, so a callback that switches state still
        /// leaves its own mark in the list.
        /// </summary>
        public void Step(string mark) { heard.Add(mark); onHeard?.Invoke(mark); }
        public void Count(int n) => heard.Add($"int {n}");
        public void Weigh(float f) => heard.Add($"float {f}");
        public void Take(Listener who) => heard.Add($"object {who.sceneObject.name}");
        public void Whole(ClipEvent e) => heard.Add($"event {e.time}");
        public void Bare() => heard.Add("bare");
    }

    /// <summary>
    /// A second receiver of Step, which shows that the first component to handle an event does not
    /// use it up.
    /// </summary>
    public sealed class Echo : Component
    {
        public int calls;
        public void Step(string mark) => calls++;
    }

    static AnimClip Marks(ClipWrap wrap)
    {
        var clip = new AnimClip("marks", wrap) { length = 1f };
        // The events go in as C, A, B, so hearing A B C proves ordering by time and not by
        // insertion.
        clip.AddEvent(new ClipEvent(0.8f, "Step") { stringParameter = "C" });
        clip.AddEvent(new ClipEvent(0.2f, "Step") { stringParameter = "A" });
        clip.AddEvent(new ClipEvent(0.5f, "Step") { stringParameter = "B" });
        return clip;
    }

    (StateAnimator animator, Listener listener) Rig(AnimClip clip)
    {
        var obj = new SceneObject("Dancer");
        var listener = obj.AddComponent<Listener>();
        var animator = obj.AddComponent<StateAnimator>();
        var controller = new AnimController();
        // No test calls Play for this state, so the first state added must start by itself.
        controller.AddState("dance", clip);
        animator.controller = controller;
        return (animator, listener);
    }

    /// <summary>
    /// Step lengths and the marks they must produce. In the 0.7 s row the first step crosses A and
    /// B, the second C and the next A, the third B and C; it stops at 2.1 s, short of the third A
    /// at 2.2 s. The 2.5 s row ends exactly on the third B and must include it.
    /// </summary>
    public static TheoryData<float[], string> Steps => new()
    {
        { Enumerable.Repeat(0.1f, 21).ToArray(), "A B C A B C" },        // 2.1 s in small steps
        { [0.7f, 0.7f, 0.7f], "A B C A B C" },                           // steps that skip over events
        { [2.1f], "A B C A B C" },                                       // one step over two whole passes
        { [2.5f], "A B C A B C A B" },
        { [0.2f, 0.3f, 0.3f], "A B C" },                                 // steps landing exactly on events
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Events_fire_once_per_pass_in_time_order_however_the_steps_fall(float[] steps, string expected)
    {
        (StateAnimator animator, Listener listener) = Rig(Marks(ClipWrap.Loop));
        foreach (float s in steps) animator.Step(s);
        Assert.Equal(expected, string.Join(" ", listener.heard));
    }

    [Fact]
    public void Events_fire_through_the_frame_loop_to_every_component_that_has_the_method()
    {
        (StateAnimator animator, Listener listener) = Rig(Marks(ClipWrap.Once));
        var echo = animator.sceneObject.AddComponent<Echo>();

        Frames(90, 1f / 60f); // 1.5 s of a clip played once: every event exactly once

        Assert.Equal("A B C", string.Join(" ", listener.heard));
        Assert.Equal(3, echo.calls);
    }

    [Fact]
    public void Events_at_the_start_and_at_the_end_of_a_loop_fire_on_every_pass()
    {
        var clip = new AnimClip("edges", ClipWrap.Loop) { length = 1f };
        clip.AddEvent(new ClipEvent(1f, "Step") { stringParameter = "end" });
        clip.AddEvent(new ClipEvent(0f, "Step") { stringParameter = "start" });
        (StateAnimator animator, Listener listener) = Rig(clip);

        // Eight steps of 0.25 s reach 2.0 s without rounding error. The start event fires at 0,
        // end and start both fire at 1.0, and both again at 2.0, since finishing one pass also
        // enters the next.
        for (int i = 0; i < 8; i++) animator.Step(0.25f);

        Assert.Equal("start end start end start", string.Join(" ", listener.heard));
    }

    [Fact]
    public void The_parameter_follows_the_receiving_method()
    {
        var clip = new AnimClip("params") { length = 1f };
        var obj = new SceneObject("Target");
        var listener = obj.AddComponent<Listener>();
        clip.AddEvent(new ClipEvent(0.1f, "Count") { intParameter = -1 });
        clip.AddEvent(new ClipEvent(0.2f, "Weigh") { floatParameter = 2.5f });
        clip.AddEvent(new ClipEvent(0.3f, "Take") { objectParameter = listener });
        clip.AddEvent(new ClipEvent(0.4f, "Whole"));
        clip.AddEvent(new ClipEvent(0.5f, "Bare"));
        var player = obj.AddComponent<ClipPlayer>();
        player.clip = clip;

        // Frames of 0.25 s are coarser than the 0.1 s spacing of the events, so several share a
        // frame and must still arrive in order.
        Frames(4, 0.25f);

        Assert.Equal(["int -1", "float 2.5", "object Target", "event 0.4", "bare"], listener.heard);
    }

    [Fact]
    public void An_event_that_switches_state_stops_the_events_of_the_old_pass()
    {
        (StateAnimator animator, Listener listener) = Rig(Marks(ClipWrap.Loop));
        var idle = ((AnimController)animator.controller!).AddState("idle", new AnimClip("still") { length = 1f });
        // The 0.9 s step crosses A, B and C, but the handler of A leaves the state, so B and C
        // must be dropped although their times were passed.
        listener.onHeard = mark => { if (mark == "A") animator.Play("idle"); };

        animator.Step(0.9f);

        Assert.Equal(["A"], listener.heard);
        Assert.True(animator.IsInState(idle.name));
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var log = CaptureLog();
        var clip = new AnimClip("lost", ClipWrap.Loop) { length = 0.5f };
        clip.AddEvent(new ClipEvent(0.25f, "NoSuchMethod"));
        var obj = new SceneObject("Quiet");
        obj.AddComponent<ClipPlayer>().clip = clip;

        // Three seconds take the 0.5 s loop through about six passes. The event falls due on each,
        // so one warning means that the report is not repeated per pass.
        Frames(12, 0.25f);

        string warning = Assert.Single(log);
        Assert.Contains("NoSuchMethod", warning);
        Assert.Contains("Quiet", warning);
    }
}
