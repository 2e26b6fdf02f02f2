/*
 * Checks how event masks pause touch input, from the mask objects up to the event system object
 * they switch off. Masks come from GlobalManager.GetEvtMask by name or from an EventMaskTag built
 * on a callback, and IsPauseTouchEvent gives their combined answer. They share the static
 * EventMaskMgr list, which does not keep a mask alive, so tests must hold on to theirs.
 */
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

public class EventMaskTests : ShellTest
{
    [Fact]
    public void Any_live_mask_that_hides_pauses_touch()
    {
        var a = GlobalManager.GetEvtMask("Battle");
        var b = GlobalManager.GetEvtMask("Guide");
        Assert.False(GlobalManager.IsPauseTouchEvent());
        a.hideEvent = true;
        b.hideEvent = true;
        Assert.True(GlobalManager.IsPauseTouchEvent());
        a.hideEvent = false;
        // Mask b still hides, so clearing a alone must not resume touch.
        Assert.True(GlobalManager.IsPauseTouchEvent());
        b.SetHideEvent(false);
        Assert.False(GlobalManager.IsPauseTouchEvent());
        Assert.Same(a, GlobalManager.GetEvtMask("Battle"));
    }

    [Fact]
    public void A_callback_mask_answers_its_callback_and_has_no_name()
    {
        bool answer = true;
        var mask = new EventMaskTag(() => answer) { hideEvent = false };
        // The callback wins over the flag: hideEvent is false here, yet the answer is true.
        Assert.True(mask.GetHideEvent());
        answer = false;
        Assert.False(GlobalManager.IsPauseTouchEvent());
        Assert.Null(EventMaskMgr.Find("Battle"));
        Assert.Same(mask, EventMaskMgr.Find(""));
        // The constructor has already registered the mask, as Find shows, so registering it again
        // must leave one entry.
        EventMaskMgr.Regist(mask);
        Assert.Single(EventMaskMgr.m_list);
    }

    [Fact]
    public void A_throwing_mask_callback_is_a_warning_and_the_answer_is_false()
    {
        var mask = new EventMaskTag(() => throw new InvalidOperationException("mask broke"));
        Assert.False(GlobalManager.IsPauseTouchEvent());
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("mask broke"));
        // Keeps the mask reachable until the assertions are done; collected earlier, it would
        // never run its callback.
        GC.KeepAlive(mask);
    }

    [Fact]
    public void The_report_lists_live_masks_and_a_blank_line_for_each_dead_one()
    {
        var battle = GlobalManager.GetEvtMask("Battle");
        battle.hideEvent = true;
        RegisterUnheldMask();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal("Battle hide:True\n\n", GlobalManager.GetAllEvtMask());
        Assert.Equal("", EmptyReport());
        GC.KeepAlive(battle);
    }

    [Fact]
    public void Touch_is_switched_off_within_a_frame_while_masked_and_back_on_within_eleven_frames()
    {
        GlobalManager.Instance.Init();
        EventMaskMgr.Init();
        // The repeated Init must not hook a second update handler, which the final count of 1
        // checks.
        EventMaskMgr.Init();
        var events = new Engine.Scenes.SceneObject("Event System");
        events.AddComponent<Engine.Events.UIEventSystem>();
        Frames(1);
        var mask = GlobalManager.GetEvtMask("Story");
        mask.hideEvent = true;
        Frames(1);
        Assert.False(events.activeSelf);

        mask.hideEvent = false;
        int frames = 0;
        // The cap of 20 frames ends the loop if touch never returns, and the assertions then fail.
        while (!events.activeSelf && frames < 20) { Frames(1); frames++; }
        Assert.True(events.activeSelf);
        Assert.InRange(frames, 1, 11);
        Assert.Equal(1, GlobalManager.update.Count);
        GC.KeepAlive(mask);
    }

    static string EmptyReport()
    {
        EventMaskMgr.Reset();
        return GlobalManager.GetAllEvtMask();
    }

    /// <summary>
    /// Kept out of the caller's frame, where a leftover reference could stop GC.Collect from taking
    /// the mask.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void RegisterUnheldMask() => _ = new EventMaskTag("gone");
}
