/*
 * Checks when MsgDispatch delivers a message and which listeners are still entitled to it. A
 * closed dispatcher calls listeners straight away; after OpenAsyn, delayed messages and those from
 * other threads wait for a loop hooked into GlobalManager.update, which the tests drive with
 * Frames. Listeners append to lists, so the assertions can compare both the number and the order
 * of calls.
 */
using Engine.Scenes;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

public sealed class MsgDispatchTests : ShellTest
{
    readonly MsgDispatch<string> events = new();
    readonly List<string> calls = [];

    public MsgDispatchTests() => GlobalManager.Instance.Init();

    /// <summary>A listener component: its callbacks have a scene object as target.</summary>
    public sealed class Listening : Component
    {
        public readonly List<string> heard = [];
        public void Hear() => heard.Add(sceneObject.name);
    }

    /// <summary>
    /// An instance is no scene object, so the tests give its listener a lifetime through checkAlive
    /// or an owner, or switch the alive check off.
    /// </summary>
    sealed class Recorder(string name, List<string> calls)
    {
        public void Call() => calls.Add(name);
    }

    static void StaticListener() => throw new InvalidOperationException("a static listener without owner must not run");

    [Fact]
    public void Closed_it_delivers_delayed_messages_at_once()
    {
        events.AddListener("k", new Recorder("A", calls).Call, checkAlive: () => true);
        // No frame runs before the assertion, so while closed the two seconds are ignored.
        events.DispatchDelay("k", 2f);
        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void Open_it_delivers_main_thread_messages_at_once_and_other_threads_messages_in_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        events.AddListener("k", () => threads.Add(Environment.CurrentManagedThreadId), checkAlive: () => true);
        events.OpenAsyn();
        events.Dispatch("k");
        Assert.Equal([mainThread], threads);

        var worker = new Thread(() => events.Dispatch("k"));
        worker.Start();
        worker.Join();
        // Join guarantees that the worker's Dispatch has returned, so a count still at one proves
        // the message was queued and not run on the worker.
        Assert.Single(threads);
        Frames(1);
        Assert.Equal([mainThread, mainThread], threads);

        // A negative delay counts frames, not seconds: with -2 the count stays at 2 after one
        // frame and reaches 3 after the second.
        events.DispatchDelay("k", -2f);
        Frames(1);
        Assert.Equal(2, threads.Count);
        Frames(1);
        Assert.Equal(3, threads.Count);
    }

    [Fact]
    public void A_listener_lives_as_long_as_its_owner_or_its_target_object()
    {
        var owner = new SceneObject("owner");
        var targetObj = new SceneObject("target");
        Listening target = targetObj.AddComponent<Listening>();
        events.AddListener("k", new Recorder("owned", calls).Call, owner: owner);
        events.AddListener("k", target.Hear);
        events.Dispatch("k");
        Assert.Equal(["owned"], calls);
        Assert.Equal(["target"], target.heard);

        // The first listener depends on its explicit owner, the second on the scene object behind
        // its method's target; destroying each must silence its listener.
        SceneObject.DestroyNow(owner);
        SceneObject.DestroyNow(targetObj);
        events.Dispatch("k");
        Assert.Single(calls);
        Assert.Single(target.heard);
        Assert.False(events.HasListener("k"));
    }

    [Fact]
    public void A_static_listener_without_a_scene_object_owner_is_dropped_at_its_first_delivery_uncalled()
    {
        var record = events.AddListener("k", StaticListener, owner: "not a scene object");
        // Neither the string owner nor a static method offers an object to watch, yet a check is
        // attached. It fails at the first dispatch, which removes the listener without calling it.
        Assert.NotNull(record.checkAlive);
        events.Dispatch("k");
        Assert.False(events.HasListener("k"));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error"));

        events.IsCheckAlive = false;
        Action plain = new Recorder("plain", calls).Call;
        // With the check switched off the record carries none, so a listener without any scene
        // object is called.
        Assert.Null(events.AddListener("k", plain).checkAlive);
        events.Dispatch("k");
        Assert.Equal(["plain"], calls);
    }

    [Fact]
    public void A_second_registration_returns_the_first_record_quietly()
    {
        var owner = new SceneObject("owner");
        Action a = new Recorder("A", calls).Call;
        var first = events.AddListener("k", a, owner: owner);
        // Same key and same delegate: the existing record comes back and the new group "g" is not
        // applied to it.
        Assert.Same(first, events.AddListener("k", a, owner: owner, group: "g"));
        Assert.Null(first.group);
        Assert.DoesNotContain(Logged, l => l.Contains("不能重复注册"));
    }

    [Fact]
    public void Opening_registers_the_loop_once_and_closing_stops_it_and_drops_the_queue()
    {
        events.AddListener("k", new Recorder("A", calls).Call, checkAlive: () => true);
        int before = GlobalManager.update.Count;
        events.OpenAsyn();
        events.OpenAsyn();
        Assert.Equal(before + 1, GlobalManager.update.Count);
        events.DispatchDelay("k", 1f);
        // Three frames are far less than the one second delay, so the message is still queued when
        // CloseAsyn drops it. The 120 frames afterwards would reveal a late delivery.
        Frames(3);
        events.CloseAsyn();
        Assert.Equal(before, GlobalManager.update.Count);
        Frames(120);
        Assert.Empty(calls);
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("dropped 1 queued messages"));
    }

    [Fact]
    public void A_delayed_message_waits_its_seconds_of_game_time()
    {
        events.AddListener("k", new Recorder("A", calls).Call, checkAlive: () => true);
        events.OpenAsyn();
        events.DispatchDelay("k", 0.25f);
        // The bounds fit frames of about 1/60 second: 0.25 seconds are 15 frames, so 14 are too
        // few and 16 are enough.
        Frames(14);
        Assert.Empty(calls);
        Frames(2);
        Assert.Equal(["A"], calls);
    }
}
