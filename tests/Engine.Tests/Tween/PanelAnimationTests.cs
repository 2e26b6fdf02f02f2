/*
 * Plays small tween arrangements as a panel would use them and checks the values seen along the
 * way. Time moves by hand through the inherited Step, so delays, waits and loop turns fall at
 * known moments. The cases rest on two rules: a motion takes its start value when it is reached,
 * and completing a motion writes its end value at once.
 */
using Engine.Scenes;
using Engine.Tween;

namespace Engine.Tests.Tween;

/// <summary>The shapes the UI animations build from tweens: entry scale timelines, staggered fills, replays.</summary>
public class PanelAnimationTests : TweenTest
{
    [Fact]
    public void An_entry_scale_holds_its_rest_then_jumps_waits_and_grows_back()
    {
        Transform node = new SceneObject("panel").transform;
        Vector3 rest = Vector3.one;
        var start = new Vector3(0.2f, 0.2f, 1f);
        // The scale tween is built while the node is still at rest, so it must read its start when
        // reached, after the callback has shrunk the node. The callback falls at 0.02 s and growth
        // runs from 0.12 to 0.52 s; at 0.32 s it is halfway, 0.2 + 0.8 / 2 = 0.6.
        Tweens.NewTimeline()
            .ThenWait(0.02f)
            .ThenCall(() => node.localScale = start)
            .ThenWait(0.1f)
            .Then(node.ScaleTo(rest, 0.4f));
        Step(0.01f);
        Assert.Equal(rest, node.localScale);
        Step(0.02f);
        Assert.Equal(start, node.localScale);
        Step(0.09f);
        Assert.Equal(start, node.localScale);
        Step(0.2f);
        Assert.Equal(0.6f, node.localScale.x, 4);
        Step(0.2f);
        Assert.Equal(rest, node.localScale);
    }

    [Fact]
    public void Staggered_items_start_after_their_delays_and_the_last_one_reports_the_fill()
    {
        // A vertical grid with three cells per line: item 4 is line 1, cell 1.
        var started = new List<(int item, float at)>();
        var played = new List<int>();
        float clock = 0f;
        bool filled = false;
        for (int i = 0; i < 6; i++)
        {
            // A copy per pass, because the callbacks run later and would otherwise all read the
            // final value of i.
            int item = i;
            var cell = new Box();
            // Item 4 waits 0.1 + 0.1 = 0.2 s. Item 3 waits 0.1 s, less than item 2.
            float delay = 0.1f * (i / 3) + 0.1f * (i % 3);
            Tweens.To(() => cell.point, v => cell.point = v, Vector2.zero, 0.4f)
                .StartFrom(new Vector2(0f, -100f))
                .WithEase(Easing.OutExpo)
                .WithDelay(delay)
                .WhenPlayed(() => played.Add(item))
                .WhenStarted(() => started.Add((item, clock)))
                .WhenCompleted(item == 5 ? () => filled = true : null);
        }
        for (int f = 0; f < 40; f++)
        {
            // The clock moves first, so a callback records the time at the end of its frame.
            clock += 0.05f;
            Step(0.05f);
        }
        // Item order shows that WhenPlayed does not wait for the delay; otherwise item 3 would
        // come before item 2.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, played);
        (int item, float at) fourth = started.Single(s => s.item == 4);
        Assert.Equal(0.2f, fourth.at, 3);
        Assert.True(filled);
    }

    [Fact]
    public void Replaying_while_running_jumps_the_running_motions_to_their_ends_first()
    {
        Transform child = new SceneObject("child").transform;
        child.localPosition = new Vector3(40f, 0f, 0f);
        child.LocalMoveXTo(0f, 1f).WithId(child.instanceId);
        Step(0.5f);
        Assert.Equal(20f, child.localPosition.x, 4);
        // Must come before the position is reset, since completing writes 0. A motion left running
        // would also keep writing x against the replay.
        Tweens.KillTarget(child, complete: true);
        Assert.Equal(0f, child.localPosition.x);
        child.localPosition = new Vector3(40f, 0f, 0f);
        child.LocalMoveXTo(0f, 1f);
        Step(0.25f);
        Assert.Equal(30f, child.localPosition.x, 4);
    }

    [Fact]
    public void Endless_yoyo_fade_keeps_bouncing_between_its_ends()
    {
        var group = new Box { value = 0f };
        Tweens.To(() => group.value, v => group.value = v, 0.8f, 0.5f).WithLoops(-1, RepeatMode.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // Each step is half a loop, so the samples alternate between the middle and an end.
            Step(0.25f);
            seen.Add(MathF.Round(group.value, 3));
        }
        Assert.Equal(new[] { 0.4f, 0.8f, 0.4f, 0f, 0.4f, 0.8f, 0.4f, 0f }, seen);
    }
}
