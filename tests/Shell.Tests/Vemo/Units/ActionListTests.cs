/*
 * Checks two lists of callbacks, one that keeps its entries between dispatches and one that
 * empties itself, together with the object pool and stack-trace text used alongside them. Both
 * lists call the latest registration first, so expected sequences read backwards from the order of
 * the AddEvent calls. Callbacks append to a shared list of strings, which is then compared with
 * the expected order.
 */
using System.Text;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

public class ActionListTests : ShellTest
{
    readonly List<string> calls = [];

    /// <summary>
    /// The first dispatch runs c, hits the exception, drops that entry and goes on to a. The second
    /// runs c and a again, giving c, a, c, a with two entries left.
    /// </summary>
    [Fact]
    public void A_repeating_action_that_throws_is_dropped_and_the_others_still_run()
    {
        var list = new EventListLoop();
        list.AddEvent(() => calls.Add("a"), this);
        list.AddEvent(() => throw new InvalidOperationException("x"), this);
        list.AddEvent(() => calls.Add("c"), this);

        list.Dispatch();
        list.Dispatch();

        Assert.Equal(["c", "a", "c", "a"], calls);
        Assert.Equal(2, list.Count);
        Assert.Contains(Logged, l => l.Contains("********** STACK TRACE **********"));
    }

    /// <summary>
    /// The one-shot list also starts from the end: the last registered runs, the middle one throws,
    /// and the first never runs, not even in the second dispatch, because the whole batch has
    /// already left the list.
    /// </summary>
    [Fact]
    public void A_one_shot_action_that_throws_drops_the_rest_of_its_firing()
    {
        var list = new EventListOnce();
        list.AddEvent(() => calls.Add("first registered"), this);
        list.AddEvent(() => throw new InvalidOperationException("boom"), this);
        list.AddEvent(() => calls.Add("last registered"), this);

        list.Dispatch();
        list.Dispatch();

        Assert.Equal(["last registered"], calls);
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains("boom"));
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// The inner action is added during the first firing but must not run in it. It runs in the
    /// second, and the third adds nothing, so each action ran once.
    /// </summary>
    [Fact]
    public void A_one_shot_action_registered_while_firing_waits_for_the_next_firing()
    {
        var list = new EventListOnce();
        list.AddEvent(() => { calls.Add("outer"); list.AddEvent(() => calls.Add("inner"), this); }, this);
        list.Dispatch();
        Assert.Equal(["outer"], calls);
        list.Dispatch();
        Assert.Equal(["outer", "inner"], calls);
        list.Dispatch();
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// An instance method gives the delegate a target, which is what lets an action be registered
    /// without a tag.
    /// </summary>
    sealed class Owner(List<string> calls)
    {
        public void Tick() => calls.Add("tick");
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_tags_remove_by_identity()
    {
        var list = new EventListLoop();
        var owner = new Owner(calls);
        Action tick = owner.Tick;
        list.AddEvent(tick);
        // A new delegate object, but equal to tick because target and method are the same, so the
        // count stays at 1.
        list.AddEvent(owner.Tick);
        Assert.Equal(1, list.Count);

        // A second instance of the same class is a different target: it is reported in the log but
        // still registered, as its tick after the removal of owner shows.
        var other = new Owner(calls);
        list.AddEvent(other.Tick);
        Assert.Contains(Logged, l => l.Contains("包含多个实例") && l.Contains(nameof(Owner)));

        list.RemoveByTag(owner);
        list.Dispatch();
        Assert.Equal(["tick"], calls);
        list.RemoveEvent(other.Tick);
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// Such actions have no owner object to remove them by, hence the report. AddGlobal takes a
    /// static method without a tag, and the three adds here leave two entries.
    /// </summary>
    [Fact]
    public void A_static_or_lambda_action_without_tag_is_reported()
    {
        var list = new EventListLoop();
        list.AddEvent(static () => { });
        Assert.Contains(Logged, l => l.Contains("静态方法或表达式必须设置tag"));
        list.AddGlobal(Console.WriteLine);
        list.AddGlobal(Console.WriteLine);
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// A private type gives this test its own static pool, since a generic class keeps separate
    /// statics for each type argument.
    /// </summary>
    sealed class Scratch;

    [Fact]
    public void The_pool_never_holds_an_element_twice_and_respects_its_limit()
    {
        EventCache<Scratch>.Clear();
        EventCache<Scratch>.MaxCount = 2;
        var a = new Scratch();
        EventCache<Scratch>.Put(a);
        EventCache<Scratch>.Put(a);
        Assert.Equal(1, EventCache<Scratch>.PooledCount);
        // The pool already holds one, so with a limit of 2 the first of these is kept and the
        // second discarded.
        EventCache<Scratch>.Put(new Scratch());
        EventCache<Scratch>.Put(new Scratch());
        Assert.Equal(2, EventCache<Scratch>.PooledCount);

        // The pool must be empty here, or Get would return a pooled element without calling the
        // creator or raising creatCount.
        EventCache<Scratch>.Clear();
        int made = EventCache<Scratch>.creatCount;
        EventCache<Scratch>.RegistInstanceCreator(() => a);
        Assert.Same(a, EventCache<Scratch>.Get());
        Assert.Equal(made + 1, EventCache<Scratch>.creatCount);
        // Creator and limit are static and would outlast the test, so both are set again.
        EventCache<Scratch>.RegistInstanceCreator(null);
        EventCache<Scratch>.MaxCount = -1;
    }

    [Fact]
    public void Stack_text_is_built_with_a_pooled_builder_and_names_the_caller()
    {
        string text = SceneUnits.GetStackTrace(0, true);
        Assert.Contains(nameof(Stack_text_is_built_with_a_pooled_builder_and_names_the_caller), text);
        Assert.Contains("(at ", text);
        // The builder taken from the pool must be empty: text left in it would appear in the next
        // trace. It is put back so the pool is not left short.
        StringBuilder pooled = EventCache<StringBuilder>.Get();
        Assert.Equal(0, pooled.Length);
        EventCache<StringBuilder>.Put(pooled);
        // Skipping more frames than the stack holds gives an empty string, not an exception.
        Assert.Equal("", SceneUnits.GetStackTrace(10_000, false));
    }
}
