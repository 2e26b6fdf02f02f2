/*
 * Checks an event dispatcher that keeps an ordered list of listeners per key and delivers messages
 * at once or through a queue with delays. Most tests register named recorders, dispatch, and
 * compare the shared list of calls with the expected order. Queue tests must call OpenAsyn before
 * DispatchAsyn and then advance time by hand with Step. The remaining tests cover message
 * parameters and reuse, where handing an object back twice must not let two takers share it.
 */
using EmojiText.Novrel;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

public sealed class EventDispatchTests : ShellTest
{
    /// <summary>A dispatcher whose queue steps by a chosen time, and whose pool a test can count.</summary>
    sealed class SteppedDispatch : EventDispatch<string>
    {
        public void Step(float delta) => AsynLoop(delta);
        public int Pooled => m_msgCache.Count;
    }

    readonly SteppedDispatch events = new();
    readonly List<string> calls = [];

    public EventDispatchTests() => GlobalManager.Instance.Init();

    /// <summary>
    /// Each call makes a new Recorder, so two callbacks count as different even under the same
    /// name; a test that needs the same callback twice must keep the returned Action.
    /// </summary>
    Action Named(string name) => new Recorder(name, calls).Call;

    /// <summary>One instance per name, so callbacks of different names are different delegates.</summary>
    sealed class Recorder(string name, List<string> calls)
    {
        public void Call() => calls.Add(name);
    }

    /// <summary>
    /// A new record goes to the front only if its order is higher than all present; otherwise it
    /// becomes second in the call order, whatever its value. For orders 1, 1, 5, 0 the list grows
    /// as A, then A B, then C A B, then C D A B. This is not a full sort, so four equal orders give
    /// A D C B.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, "A D C B")]
    [InlineData(new[] { 1, 2, 3, 4 }, "D C B A")]
    [InlineData(new[] { 4, 3, 2, 1 }, "A D C B")]
    [InlineData(new[] { 1, 1, 5, 0 }, "C D A B")]
    [InlineData(new[] { 2, 2, 1, 1 }, "A D C B")]
    public void A_higher_order_than_all_is_called_first_and_any_other_lands_before_the_last_record(int[] orders, string expected)
    {
        string[] names = ["A", "B", "C", "D"];
        for (int i = 0; i < names.Length; i++) events.AddListener("k", Named(names[i]), order: orders[i]);
        events.Dispatch("k");
        Assert.Equal(expected, string.Join(' ', calls));
    }

    /// <summary>
    /// Five dispatches against each count: 1 and 3 stop after that many calls, 0 still gives one
    /// call, and a negative count has no limit. Only the unlimited listener is still registered
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-1, 5)]
    public void Run_counts_limit_the_calls_and_spent_listeners_are_gone(int runCount, int expectedCalls)
    {
        events.AddListener("k", Named("A"), runCount: runCount);
        for (int i = 0; i < 5; i++) events.Dispatch("k");
        Assert.Equal(expectedCalls, calls.Count);
        Assert.Equal(runCount < 0, events.HasListener("k"));
    }

    [Fact]
    public void A_listener_that_uses_the_message_stops_the_delivery_and_the_next_delivery_starts_afresh()
    {
        events.AddListener("k", Named("B"));
        // Order 5 puts this listener ahead of B, so setting used ends the delivery before B is
        // reached.
        events.AddListener("k", (Msg<string> m) => { calls.Add("stopper"); m.used = true; }, order: 5);
        events.Dispatch("k");
        Assert.Equal(["stopper"], calls);

        // Works on a bare listener list, where the same message object can be invoked twice and
        // the number of listeners called is returned.
        var list = new MsgListenerList<MsgListener<Msg<string>>, Msg<string>, string>("k");
        var first = new MsgListener<Msg<string>>();
        first.SetCallback((Action<Msg<string>>)(m => m.used = true));
        list.AddListener(first);
        var msg = new Msg<string>();
        Assert.Equal(1, list.Invoke(msg));
        Assert.True(msg.used);
        // Order -5 places this one behind the first. The message still has used = true from the
        // previous Invoke, yet one listener is called: the flag is cleared for the new delivery,
        // then the first listener sets it again and ends the walk.
        var second = new MsgListener<Msg<string>> { order = -5 };
        second.SetCallback((Action<Msg<string>>)(m => Assert.False(m.used)));
        list.AddListener(second);
        Assert.Equal(1, list.Invoke(msg));
    }

    /// <summary>
    /// Null and the empty string both mean no group filter, while an unknown group reaches nobody.
    /// Orders 2, 1 and the default put G1 before G2 before All.
    /// </summary>
    [Theory]
    [InlineData("g", "G1 G2")]
    [InlineData("h", "")]
    [InlineData(null, "G1 G2 All")]
    [InlineData("", "G1 G2 All")]
    public void A_group_delivery_reaches_only_that_group_and_a_plain_one_reaches_all(string? group, string expected)
    {
        events.AddListener("k", Named("All"));
        events.AddListener("k", Named("G1"), group: "g", order: 2);
        events.AddListener("k", Named("G2"), group: "g", order: 1);
        events.DispatchGroup("k", group);
        Assert.Equal(expected, string.Join(' ', calls));
    }

    /// <summary>
    /// The alive callback returns false from the start. With checks on, the first dispatch removes
    /// the listener without calling it.
    /// </summary>
    [Fact]
    public void Dead_listeners_are_dropped_by_delivery_only_with_alive_checks_on_but_always_by_the_sweep()
    {
        bool alive = false;
        events.AddListener("k", Named("dead"), checkAlive: () => alive);
        events.Dispatch("k");
        Assert.Empty(calls);
        Assert.False(events.HasListener("k"));

        // With checks off, delivery calls the dead listener and keeps it. CheckAlive removes it
        // regardless of the setting and logs the removal.
        events.IsCheckAlive = false;
        events.AddListener("k", Named("dead"), checkAlive: () => alive);
        events.Dispatch("k");
        Assert.Equal(["dead"], calls);
        events.CheckAlive();
        Assert.False(events.HasListener("k"));
        Assert.Contains(Logged, l => l.StartsWith("Log") && l.Contains("事件[k] [") && l.EndsWith("]侦听通过check检测移除"));
    }

    /// <summary>
    /// The part before the bar is the delivery during which the list changes, the part after it the
    /// next one. Starting from A D C B, add-equal puts E second and add-first puts it in front;
    /// both places are already behind the walk, so E is first heard in the next delivery. Removed
    /// listeners that were still to come are not called.
    /// </summary>
    [Theory]
    [InlineData("remove-self", "A D C B | D C B")]
    [InlineData("remove-next", "A C B | A C B")]
    [InlineData("remove-all-others", "A | A")]
    [InlineData("add-equal", "A D C B | A E D C B")]
    [InlineData("add-first", "A D C B | E A D C B")]
    [InlineData("clear", "A |")]
    public void Callbacks_that_add_and_remove_change_the_list_in_place_and_the_walk_goes_on_by_position(string change, string expected)
    {
        Action a = Named("A"), b = Named("B"), c = Named("C"), d = Named("D"), e = Named("E");
        bool done = false;
        Action act = () =>
        {
            calls.Add("A");
            // The change is made once, so the second delivery shows its result without altering
            // the list again.
            if (done) return;
            done = true;
            switch (change)
            {
                case "remove-self": events.RemoveListener("k", actRef!); break;
                case "remove-next": events.RemoveListener("k", d); break;
                case "remove-all-others": events.RemoveListener("k", b); events.RemoveListener("k", c); events.RemoveListener("k", d); break;
                case "add-equal": events.AddListener("k", e); break;
                case "add-first": events.AddListener("k", e, order: 9); break;
                case "clear": events.RemoveListener("k"); break;
            }
        };
        // The lambda cannot use act inside its own initialiser, so remove-self reaches the
        // delegate through this field, which must be set before the first dispatch.
        actRef = act;
        events.AddListener("k", act);
        events.AddListener("k", b);
        events.AddListener("k", c);
        events.AddListener("k", d);
        events.Dispatch("k");
        calls.Add("|");
        events.Dispatch("k");
        Assert.Equal(expected, string.Join(' ', calls));
    }

    Action? actRef;

    /// <summary>
    /// The exception must not escape Dispatch. The log entry carries both its message and the
    /// description of the listener's record, so the culprit can be found.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_with_its_record_and_the_others_still_run()
    {
        events.AddListener("k", Named("before"), order: 1);
        events.AddListener("k", new Action(() => throw new InvalidOperationException("listener broke")), order: 0);
        events.AddListener("k", Named("after"), order: -1);
        events.Dispatch("k");
        Assert.Equal(["before", "after"], calls);
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains("listener broke") && l.Contains("CheckObj:"));
    }

    /// <summary>
    /// The second registration asks for another group, order and run count, and none of them is
    /// taken over: the first record keeps g, 3 and the default count of -1. Changing a listener
    /// therefore means removing it first.
    /// </summary>
    [Fact]
    public void Registering_a_callback_twice_warns_and_returns_the_first_record_unchanged()
    {
        Action a = Named("A");
        var first = events.AddListener("k", a, group: "g", order: 3);
        var again = events.AddListener("k", a, group: "other", order: 7, runCount: 1);
        Assert.Same(first, again);
        Assert.Equal(("g", 3, -1), (again.group, again.order, again.count));
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("事件:k方法(") && l.EndsWith(")已经注册过,不能重复注册"));
        Assert.Same(first, events.GetListener("k", a));
        // The lookup needs the key as well as the callback, so the same callback under another key
        // is not found.
        Assert.Null(events.GetListener("other", a));
    }

    /// <summary>
    /// Removal by group or owner is not tied to a key: g disappears from both k and j, leaving only
    /// the listener that has neither group nor owner.
    /// </summary>
    [Fact]
    public void Removal_by_group_and_by_owner_reaches_every_list()
    {
        var owner = new object();
        events.AddListener("k", Named("g"), group: "g");
        events.AddListener("k", Named("owned"), owner: owner);
        events.AddListener("j", Named("g2"), group: "g");
        events.AddListener("j", Named("nogroup"));
        events.RemoveByGroup("g");
        events.RemoveByOwner(owner);
        events.Dispatch("k");
        events.Dispatch("j");
        Assert.Equal(["nogroup"], calls);
        // Null as a group also removes a listener registered without one, whereas a null owner is
        // refused with an exception.
        events.RemoveByGroup(null);
        Assert.False(events.HasListener("j"));
        Assert.Throws<ArgumentNullException>(() => events.RemoveByOwner(null!));
    }

    /// <summary>
    /// Dispatching to an unknown key leaves an empty list behind, which is why none appears in the
    /// text although it has no listener. Passing null describes every key. The record with order 5
    /// would be called first but is listed last, so the text does not follow the call order.
    /// </summary>
    [Fact]
    public void A_key_without_listeners_gets_an_empty_list_and_the_texts_name_each_record()
    {
        events.Dispatch("none");
        Assert.False(events.HasListener("none"));
        Assert.Equal("Type:none\n", events.GetMsgListInfo("none"));
        events.AddListener("k", StaticListener, group: "g");
        events.AddListener("k", Named("A"), group: "g", order: 5);
        Assert.Equal(
            "Type:none\n\nType:k\n ------ 静态方法:StaticListener\n ------ CheckObj: Method:" +
            typeof(Recorder).FullName + "Call GroupName:g",
            events.GetMsgListInfo(null));
    }

    static void StaticListener() { }

    /// <summary>
    /// A delay of zero or more counts seconds: 0.5 is not reached after 0.2 + 0.2 but is after the
    /// third step, while 0.25 + 0.25 meets it exactly. A negative delay counts loop steps whatever
    /// their length, so -2 is due at the second step even when each lasts 9 s. A delay of 0 waits
    /// for the next step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0.2f, 0.2f, 0.2f }, 3)]
    [InlineData(0.5f, new[] { 0.25f, 0.25f }, 2)]
    [InlineData(-2f, new[] { 9f, 9f, 9f }, 2)]
    [InlineData(-1f, new[] { 0f }, 1)]
    [InlineData(0f, new[] { 0f }, 1)]
    public void Queued_messages_wait_their_delay_in_seconds_or_in_loop_steps(float delay, float[] steps, int dueAtStep)
    {
        events.AddListener("k", Named("A"));
        events.OpenAsyn();
        events.DispatchAsyn(events.GetMessage("k", delay, null, null, []));
        int step = 0;
        foreach (float s in steps)
        {
            step++;
            events.Step(s);
            // Stopping at the first call makes step the number of the step that delivered the
            // message.
            if (calls.Count > 0) break;
        }
        Assert.Equal(dueAtStep, step);
        Assert.Single(calls);
    }

    /// <summary>
    /// The second message waits 0.1 s, so the first step delivers first and third in the order they
    /// were queued, and the later step delivers second. All three messages are then back in the
    /// pool.
    /// </summary>
    [Fact]
    public void Messages_due_in_one_step_are_applied_oldest_first_and_return_to_the_pool()
    {
        events.AddListener("k", (Msg<string> m) => calls.Add(m.GetParam<string>(0)));
        events.OpenAsyn();
        foreach (string name in new[] { "first", "second", "third" })
            events.DispatchAsyn(events.GetMessage("k", name == "second" ? 0.1f : 0f, null, null, [name]));
        events.Step(0f);
        Assert.Equal(["first", "third"], calls);
        events.Step(0.1f);
        Assert.Equal(["first", "third", "second"], calls);
        Assert.Equal(3, events.Pooled);
    }

    [Fact]
    public void Closing_asynchronous_mode_drops_the_queue_and_says_how_many_were_dropped()
    {
        events.AddListener("k", Named("A"));
        // Sent before OpenAsyn, this message is refused with an error and not queued, so the
        // warning at closing counts just the two sent afterwards.
        events.DispatchAsyn(events.GetMessage("k", 0f, null, null, []));
        Assert.Contains("Error: 非异步事件请使用dispatch", Logged);
        events.OpenAsyn();
        events.DispatchAsyn(events.GetMessage("k", 0f, null, null, []));
        events.DispatchAsyn(events.GetMessage("k", -3f, null, null, []));
        events.CloseAsyn();
        // Ten seconds exceed every delay used here, so an empty call list proves that the queue
        // was dropped, not merely paused.
        events.Step(10f);
        Assert.Empty(calls);
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("dropped 2 queued messages"));
    }

    /// <summary>
    /// After its delivery the message is already in the pool, and dispatching it again must not add
    /// it a second time.
    /// </summary>
    [Fact]
    public void A_message_dispatched_again_after_delivery_is_pooled_once()
    {
        events.AddListener("k", Named("A"));
        Msg<string> msg = events.GetMessage("k", 0f, null, null, []);
        events.Dispatch(msg);
        // The key has to be set again before the message can be sent a second time.
        msg.type = "k";
        events.Dispatch(msg);
        Assert.Equal(1, events.Pooled);
        // The first call takes the pooled message and the second must create another; a double
        // entry would hand the same object to both.
        Assert.NotSame(events.GetMessage("k", 0f, null, null, []), events.GetMessage("k", 0f, null, null, []));
    }

    /// <summary>
    /// A null argument reads as null for a reference type and as 0 for int. A string read as int
    /// fails the cast, and index 3 lies past the three arguments.
    /// </summary>
    [Fact]
    public void Message_parameters_convert_or_fail_clearly()
    {
        var msg = new Msg();
        msg.OnSetParams([7, null, "x"]);
        Assert.Equal(7, msg.GetParam<int>(0));
        Assert.Null(msg.GetParam<string>(1));
        Assert.Equal(0, msg.GetParam<int>(1));
        Assert.Throws<InvalidCastException>(() => msg.GetParam<int>(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => msg.GetParam<int>(3));
        msg.sender = this;
        // Reset clears arguments and sender, so a reused message does not carry over data from its
        // last use.
        msg.Reset();
        Assert.Empty(msg.args);
        Assert.Null(msg.sender);
    }

    [Fact]
    public void A_list_given_back_twice_is_pooled_once_so_two_takers_never_share_it()
    {
        var list = ListPool<int>.Get();
        list.Add(3);
        // Counted after Get, so the expected rise of one comes from the first Release alone; the
        // second is logged as an error and ignored.
        int before = ListPool<int>.PooledCount;
        ListPool<int>.Release(list);
        ListPool<int>.Release(list);
        Assert.Contains("Error: Internal error. Trying to destroy object that is already released to pool.", Logged);
        Assert.Equal(before + 1, ListPool<int>.PooledCount);
        // Release empties the list, so the 3 added above cannot reach the next taker.
        Assert.Empty(list);
        Assert.NotSame(ListPool<int>.Get(), ListPool<int>.Get());
    }
}
