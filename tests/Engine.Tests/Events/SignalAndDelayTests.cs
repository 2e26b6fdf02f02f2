/*
 * Checks two ways of calling code indirectly: Signal, which runs calls wired by target and method
 * name and then its listeners, and DelayedCalls, which runs a named call on a component once
 * enough game time has passed. Target logs its method calls in order, so the tests compare both
 * what ran and when. Delays advance only as frames are stepped.
 */
using Engine.Core;
using Engine.Events;
using Engine.Scenes;

namespace Engine.Tests.Events;

public class SignalAndDelayTests : EngineTest
{
    public sealed class Target : Component
    {
        public readonly List<string> Calls = [];
        public void Ping() => Calls.Add("ping");
        public void Take(int value) => Calls.Add($"take {value}");
        public void Pair(string a, int b) => Calls.Add($"pair {a} {b}");
        /// <summary>
        /// Logs the frame number, which shows when a delayed call ran.
        /// </summary>
        public void Tick() => Calls.Add($"tick {Time.frameCount}");
    }

    [Fact]
    public void Wired_calls_run_before_listeners_and_survive_remove_all()
    {
        var target = new SceneObject("t").AddComponent<Target>();
        var signal = new Signal<int>();
        signal.calls.Add(new SignalCall { target = target, method = "Take" });
        // Ping takes no parameters, so the 7 passed to Invoke is dropped for this call.
        signal.calls.Add(new SignalCall { target = target, method = "Ping" });
        var seen = new List<int>();
        signal.Add(seen.Add);
        signal.Invoke(7);
        Assert.Equal(["take 7", "ping"], target.Calls);
        Assert.Equal([7], seen);

        signal.RemoveAll();
        signal.Invoke(8);
        Assert.Equal([7], seen);
        // Take and Ping ran once for 7 and once for 8, which makes four; RemoveAll dropped just
        // the listener.
        Assert.Equal(4, target.Calls.Count);

        var two = new Signal<string, int>();
        two.calls.Add(new SignalCall { target = target, method = "Pair" });
        // The fixed argument 3 is passed to Take in place of the invoked values "x" and 1.
        two.calls.Add(new SignalCall { target = target, method = "Take", argument = 3 });
        two.Invoke("x", 1);
        Assert.Equal(["pair x 1", "take 3"], target.Calls.Skip(4));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run_and_changes_during_a_run_wait()
    {
        var log = CaptureLog(LogLevel.Error);
        var signal = new Signal();
        var order = new List<string>();
        signal.Add(() => throw new InvalidOperationException("boom"));
        signal.Add(() => { order.Add("second"); signal.Add(() => order.Add("late")); });
        signal.Invoke();
        Frames(1);
        Assert.Equal(["second"], order);
        Assert.Contains(log, l => l.Contains("boom"));
        signal.Invoke();
        // The listener added during the first run joins the second. That run adds another one,
        // which again has to wait.
        Assert.Equal(["second", "second", "late"], order);

        var missing = new Signal();
        missing.calls.Add(new SignalCall { target = new SceneObject("m").AddComponent<Target>(), method = "Nope" });
        missing.Invoke();
        Frames(1);
        Assert.Contains(log, l => l.Contains("\"Nope\""));
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_and_cancel_by_name()
    {
        var target = new SceneObject("t").AddComponent<Target>();
        DelayedCalls.Call(target, "Tick", 0.5f);
        DelayedCalls.Call(target, "Tick", 0.25f);
        DelayedCalls.Call(target, "Ping", 0.1f);
        Assert.True(DelayedCalls.IsPending(target, "Tick"));
        Frames(10, 0.05f); // 0.5 s
        // At 0.05 s a frame, 0.1 s falls on frame 2, 0.25 s on frame 5 and 0.5 s on frame 10,
        // whatever the order of scheduling.
        Assert.Equal(["ping", "tick 5", "tick 10"], target.Calls);
        Assert.False(DelayedCalls.IsPending(target, "Tick"));

        DelayedCalls.Call(target, "Tick", 0.1f);
        DelayedCalls.Call(target, "Tick", 0.2f);
        DelayedCalls.Call(target, "Ping", 0.1f);
        DelayedCalls.Cancel(target, "Tick");
        Time.timeScale = 0.5f;
        Frames(4, 0.05f); // 0.1 s of game time
        // Three calls from before plus one ping; Cancel removed both pending ticks under that
        // name.
        Assert.Equal(4, target.Calls.Count);
        Assert.Equal("ping", target.Calls[^1]);
    }

    [Fact]
    public void A_call_whose_component_died_is_dropped_and_one_cancelled_by_an_earlier_call_does_not_run()
    {
        var target = new SceneObject("t").AddComponent<Target>();
        var other = new SceneObject("o").AddComponent<Target>();
        DelayedCalls.Call(other, "Ping", 0.1f);
        SceneObject.DestroyNow(other.sceneObject);
        // With an action given, the name need not be a method and serves as the key for Cancel.
        // Both calls fall due together, and the first removes the second.
        DelayedCalls.Call(target, "first", 0.1f, () => { target.Calls.Add("first"); DelayedCalls.Cancel(target, "second"); });
        DelayedCalls.Call(target, "second", 0.1f, () => target.Calls.Add("second"));
        Frames(3, 0.05f);
        Assert.Equal(["first"], target.Calls);
        // Without an action, the name must match a method, and a wrong one fails when scheduled,
        // not when due.
        Assert.Throws<ArgumentException>(() => DelayedCalls.Call(target, "NoSuchMethod", 1f));
    }
}
