/*
 * Drives small animation components through simulated frames and checks the state they leave on
 * scene objects. The tests build their own objects, set the components up, step time with Frames
 * from the base class, then read back values. A frame lasts a sixtieth of a second, so frame
 * counts stand for durations: 30 frames are half a second. The last test drives the movers from
 * Lua and reads their end callbacks through Lua globals.
 */
using Engine;
using Engine.Animation;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Shell.Tests.Anim;

public sealed class AnimSupportTests : ShellTest
{
    [Fact]
    public void The_slider_eases_to_its_target_in_about_forty_frames()
    {
        var obj = SceneObject.Create<RectNode>("slider");
        var slider = obj.AddComponent<Slider>();
        // The 0.7 is there to be overwritten: adding the smoothing component sets the slider back
        // to 0, so the easing measured below starts from a known value.
        slider.value = 0.7f;
        var smooth = obj.AddComponent<SliderValueSmooth>();
        Assert.Equal(0f, slider.value);
        smooth.progress = 1f;
        int frames = 0;
        // Remain has to reach exactly 0 for the loop to end early. The cap of 200 frames turns an
        // easing that never settles into a failed range check instead of a hang.
        while (smooth.remain != 0f && frames < 200) { Frames(1); frames++; }
        Assert.InRange(frames, 35, 50);
        Assert.InRange(1f - slider.value, 0f, 0.001f);
    }

    [Fact]
    public void A_sideways_drag_turns_the_target_about_its_up_axis_unless_control_is_held()
    {
        var input = new SimulatedInput();
        // InputState is shared by the whole process, so it is cleared before the simulated input
        // goes in and again in the finally block. Otherwise held keys could reach another test.
        InputState.Reset();
        InputState.Install(input);
        try
        {
            var model = new SceneObject("model");
            var control = new SceneObject("pad").AddComponent<RotationControl>();
            control.SetTarget(model.transform);
            Frames(1);
            var drag = new PointerData(null) { delta = new Vector2(12, 3) };
            control.OnDrag(drag);
            // Expected turn: one sixtieth of a second times 12 units of sideways drag times 5 is 1
            // degree, negative about Y. The vertical delta of 3 must add nothing.
            Assert.True(Quaternion.Angle(Quaternion.Euler(0, -(1f / 60f) * 12 * 5, 0), model.transform.localRotation) < 0.01f);
            Quaternion before = model.transform.localRotation;
            input.KeyDown(Key.LeftControl);
            // The frame between the key press and the second drag lets the input state see control
            // as held. The same drag that turned the model before must now leave its rotation
            // equal.
            Frames(1);
            control.OnDrag(drag);
            Assert.Equal(before, model.transform.localRotation);
        }
        finally { InputState.Reset(); }
    }

    [Fact]
    public void Clip_hooks_are_added_once_and_call_the_latest_callback_when_the_clip_plays()
    {
        var clip = new AnimClip("attack", ClipWrap.Once) { length = 0.5f };
        clip.SetCurve("", ClipProperty.PositionX, Curve.Linear(0f, 0f, 0.5f, 1f));
        var controller = new AnimController("hero");
        controller.AddState("Attack", clip);
        var obj = new SceneObject("hero");
        var animator = obj.AddComponent<StateAnimator>();
        animator.controller = controller;
        var tool = obj.AddComponent<AnimEventTool>();
        // Asking for the controller replaces the animator's plain controller with an override, and
        // the tool keeps that same instance. The next assertion pins this, since hooks would be
        // lost if the animator played a different one.
        Assert.IsType<AnimControllerOverride>(tool.GetAnimatorController(animator));
        Assert.Same(tool.animController, animator.controller);
        string calls = "";
        tool.AddAnimEndEvent(clip, () => calls += "first;");
        // A second end hook on the same clip replaces the callback without adding another event.
        // With the start hook that makes two events, and "first;" must never appear in the calls.
        tool.AddAnimEndEvent(clip, () => calls += "end;");
        tool.AddAnimStartEvent(clip, () => calls += "start;", 0.1f);
        Assert.Equal(2, clip.eventList.Count);
        animator.Play("Attack");
        // 40 frames are about 0.67 s, past the end of the 0.5 s clip. The clip is set to play
        // once, so each hook fires a single time, start before end.
        Frames(40);
        Assert.Equal("start;end;", calls);
    }

    [Fact]
    public void Objects_appear_after_their_delays_and_again_after_a_new_enable()
    {
        var host = new SceneObject("list");
        var objs = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        var active = host.AddComponent<ActiveObjs>();
        // The host is switched off while the list is filled, so that the enable which starts the
        // delays already sees all three entries.
        host.SetActive(false);
        active.infos = [new active_info { obj = objs[0], time = 0f }, new active_info { obj = objs[1], time = 0.5f }, new active_info { obj = objs[2], time = 1f }];
        host.SetActive(true);
        // Enabling hides the objects at once, before any frame. Even the entry with delay 0 waits
        // for the first frame to appear.
        Assert.All(objs, o => Assert.False(o.activeSelf));
        string Shown() => string.Concat(objs.Select(o => o.activeSelf ? "1" : "0"));
        Frames(1);
        Assert.Equal("100", Shown());
        // Totals are 31 frames (0.52 s) here and 61 frames (1.02 s) after the next step, so each
        // check falls just past one delay and well before any later one.
        Frames(30);
        Assert.Equal("110", Shown());
        Frames(30);
        Assert.Equal("111", Shown());
        // Switching the host off and on restarts the delays from zero and hides objects that had
        // already appeared.
        host.SetActive(false);
        host.SetActive(true);
        Assert.Equal("000", Shown());
        Frames(1);
        Assert.Equal("100", Shown());
    }

    [Fact]
    public void Close_anim_switches_the_animator_and_the_clip_player_off()
    {
        var obj = new SceneObject("fx");
        var animator = obj.AddComponent<StateAnimator>();
        var player = obj.AddComponent<ClipPlayer>();
        var close = obj.AddComponent<CloseAnim>();
        // Despite their names, both calls turn their component off. The assertion needs both flags
        // to be false, as either one left on makes the expression true.
        close.EnabledAnimator();
        close.EnableAnimation();
        Assert.False(animator.enabled || player.enabled);
    }

    [Fact]
    public void Lua_moves_an_object_flies_an_effect_and_hears_both_end()
    {
        var host = new SceneObject("boot").AddComponent<CloseAnim>();
        using var lua = new LuaState();
        // The binding lists must be registered before the script runs, because it reaches the
        // engine types through Native.
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        object?[] r = lua.DoString("""
            local SceneObject = Native.Engine.Scenes.SceneObject
            mover = SceneObject.New("mover")
            move = mover:AddComponent("CurveMove")
            move:Move(Native.Engine.Vector3.New(0, 100, 0), 0.5, function(m) moved = (m == move) end)
            local a, b = SceneObject.New("a"), SceneObject.New("b")
            b.transform.position = Native.Engine.Vector3.New(10, 0, 0)
            fly = SceneObject.New("fly"):AddComponent("Tulo.EffectMove")
            fly:SetPos(a.transform, b.transform, 0.25, function() flown = true end, true)
            return move:IsMoveing(), fly:IsPlaying(), fly.Length.x
            """);
        // Lua numbers may come back as float, so they are widened to double before comparing. The
        // flight's Length.x is 10 - 0 = 10, and IsPlaying is still false because no frame has run
        // since SetPos.
        Assert.Equal([true, false, 10.0], r.Select(v => v is float f ? (double)f : v));
        Frames(40);
        // This second chunk sees only what the first one left in globals, which is why the script
        // keeps move, moved and flown without "local". The 40 frames outlast both the 0.5 s move
        // and the 0.25 s flight.
        Assert.Equal([true, true, false], lua.DoString("return moved, flown, move:IsMoveing()"));
        GC.KeepAlive(host);
    }
}
