/*
 * Exercises the global manager, a component on one lasting object whose static event lists are
 * fired from the engine's frame, pause and quit hooks. The tests call Init, add handlers to the
 * lists with the test as owner, then drive the engine and compare what was called. The lists and
 * the global object are static, so they are reached through the type even when a second component
 * exists.
 */
using Engine.Core;
using Engine.Scenes;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Launch;

public class GlobalManagerTests : ShellTest
{
    [Fact]
    public void Init_makes_one_global_object_with_its_custom_child_and_records_the_main_thread()
    {
        GlobalManager.Instance.Init();
        Assert.Equal("Vemo.GlobalManager", GlobalManager.globalObject!.name);
        Transform custom = GlobalManager.customGlobalObj!.transform;
        Assert.Same(GlobalManager.globalObject.transform, custom.parent);
        Assert.Equal("CustomGlobalObj", custom.sceneObject.name);
        Assert.True(GlobalManager.IsMainThread);
        // Starts as true so that the false expected below can only come from the other thread;
        // Join makes sure it has written its answer before the read.
        bool onOther = true;
        var t = new Thread(() => onOther = GlobalManager.IsMainThread);
        t.Start();
        t.Join();
        Assert.False(onOther);

        // A second component that is initialised gives way to the first: it is gone after one
        // frame, and the global object lives on.
        var second = new SceneObject("second").AddComponent<GlobalManager>();
        second.Init();
        Frames(1);
        Assert.False(second.IsAlive);
        Assert.True(GlobalManager.globalObject.IsAlive);

        SceneManager.RegisterSource("next", _ => { });
        SceneManager.LoadScene("next");
        Assert.True(GlobalManager.globalObject.IsAlive);
    }

    [Fact]
    public void Init_again_on_the_live_instance_keeps_the_global_object_and_its_lists_go_on_firing()
    {
        GlobalManager.Instance.Init();
        SceneObject global = GlobalManager.globalObject!;
        int updates = 0;
        GlobalManager.update.AddEvent(() => updates++, this);
        Frames(1);

        GlobalManager.Instance.Init();
        // Counted after the second Init, so that exactly two more calls in two frames show the
        // handler neither lost nor registered twice.
        int before = updates;
        Frames(2);

        Assert.True(global.IsAlive);
        Assert.Same(global, GlobalManager.globalObject);
        Assert.Same(global, GlobalManager.Instance.sceneObject);
        Assert.Equal(before + 2, updates);
    }

    [Fact]
    public void The_lists_fire_in_their_hooks_and_call_late_runs_once_right_after_update()
    {
        GlobalManager.Instance.Init();
        var order = new List<string>();
        GlobalManager.update.AddEvent(() => order.Add($"update@{Time.frameCount}"), this);
        GlobalManager.lateUpdate.AddEvent(() => order.Add($"late@{Time.frameCount}"), this);
        GlobalManager.fixedUpdate.AddEvent(() => order.Add($"fixed@{Time.frameCount}"), this);
        GlobalManager.onGUI.AddEvent(() => order.Add($"gui@{Time.frameCount}"), this);
        GlobalManager.update.AddEvent(() =>
        {
            // Queued from inside an update handler in frame 2 only. It must run in that same
            // frame, before the late update, and must not come back in frames 3 and 4.
            if (Time.frameCount == 2) GlobalManager.callLate.AddEvent(() => order.Add($"callLate@{Time.frameCount}"), this);
        }, this);
        // Matches the fixed step to the frame time, giving one fixed tick per frame; with a longer
        // step some frames would have none.
        Time.fixedDeltaTime = 1f / 60f;

        Frames(4);

        Assert.Equal(
        [
            "fixed@2", "update@2", "callLate@2", "late@2", "gui@2",
            "fixed@3", "update@3", "late@3", "gui@3",
            "fixed@4", "update@4", "late@4", "gui@4",
        ], order.Where(e => !e.EndsWith("@1")));
    }

    [Fact]
    public void Pause_reaches_the_list_only_from_the_global_object_and_quit_clears_playing()
    {
        GlobalManager.Instance.Init();
        int pauses = 0, quits = 0;
        GlobalManager.onApplicationPause.AddEvent(() => pauses++, this);
        GlobalManager.onApplicationQuit.AddEvent(() => quits++, this);
        // This second component is never initialised, so it stays alive. Its pause does not reach
        // the list, which leaves that count at 1, whereas quit is counted once for each component,
        // giving 2.
        var stray = new SceneObject("stray").AddComponent<GlobalManager>();

        EngineLoop.NotifyPause(true);
        Assert.True(GlobalManager.IsPause);
        Assert.Equal(1, pauses);
        Assert.True(stray.IsAlive);

        EngineLoop.Shutdown();
        Assert.False(GlobalManager.IsPlaying);
        Assert.Equal(2, quits);
    }

    [Fact]
    public void Init_sets_the_event_system_s_drag_threshold_from_the_screen_width()
    {
        Screen.width = 1080;
        var events = new SceneObject("Event System").AddComponent<Engine.Events.UIEventSystem>();
        Frames(1);
        GlobalManager.Instance.Init();
        Assert.Equal(8, events.dragThreshold);
        Assert.False(GlobalManager.IsTouchUGUI());
    }

    /// <summary>
    /// The rows fit width × 5 / 720, rounded with halves going to the even number and held at 5 or
    /// more: 1080 gives 7.5 and so 8, 936 gives 6.5 and so 6, and 0 is lifted to 5.
    /// </summary>
    [Theory]
    [InlineData(720, 5)]
    [InlineData(864, 6)]
    [InlineData(936, 6)]
    [InlineData(1080, 8)]
    [InlineData(1440, 10)]
    [InlineData(1920, 13)]
    [InlineData(791, 5)]
    [InlineData(0, 5)]
    public void The_drag_threshold_scales_with_the_screen_and_never_drops_below_5(int width, int threshold) =>
        Assert.Equal(threshold, GlobalManager.DragThresholdFor(width));
}
