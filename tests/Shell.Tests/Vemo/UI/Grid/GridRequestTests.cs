/*
 * Checks the queue that holds a grid's requests while it cannot carry them out, because it is
 * hidden or its fill animation is running. Callbacks write what happened into a list, and
 * pendingTaskCount shows how many requests still wait after each frame. One request is taken per
 * frame, and one that still cannot run goes back to the end. HeldTween keeps the grid busy for as
 * long as a test needs, until Finish reports the fill as complete.
 */
using Engine;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

public sealed class GridRequestTests : UiTest
{
    [Fact]
    public void Requests_made_while_hidden_run_one_per_frame_in_order_once_shown()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 4, new Vector2(400, 400), configure: g => g.selectType = QuickGrid.SelectType.Single);
        Frames(1);
        grid.sceneObject.SetActive(false);
        var seen = new List<string>();
        // The frame number in each entry shows in which frame a request took effect, not just the
        // order.
        grid.OnItemDataChange = item => { if (item.index == 0) seen.Add($"data {item.data} @{Engine.Core.Time.frameCount}"); };
        grid.OnItemSelectChange = item => { if (item.selected) seen.Add($"select {item.data} @{Engine.Core.Time.frameCount}"); };
        grid.SetData(new object?[] { "a", "b" });
        grid.SelectIndex(true, 1);
        grid.AddData("z", 0);
        Assert.Equal(3, grid.pendingTaskCount);
        // Frames that pass while the grid is hidden must not use up any request.
        Frames(2);
        Assert.Empty(seen);

        grid.sceneObject.SetActive(true);
        // The first waiting request runs in the next frame, so the three fall on shown, shown + 1
        // and shown + 2.
        int shown = Engine.Core.Time.frameCount + 1;
        var pending = new List<int>();
        for (int i = 0; i < 4; i++) { Frames(1); pending.Add(grid.pendingTaskCount); }
        Assert.Equal([2, 1, 0, 0], pending);
        // The data lists changed at once; the fill, the selection change and the change ran in that order.
        Assert.Equal($"data z @{shown}", seen[0]);
        // "b" was index 1 when it was selected; putting "z" in front moves it to index 2, and the
        // selection still has to land on "b".
        Assert.Equal($"select b @{shown + 1}", seen.First(s => !s.EndsWith($"@{shown}")));
        Assert.Contains($"data z @{shown + 2}", seen);
    }

    [Fact]
    public void A_request_deferred_by_the_fill_animation_goes_back_to_the_tail_each_frame()
    {
        HeldTween held = null!;
        QuickGrid grid = GridWorld.Build(Canvas, true, 4, new Vector2(400, 400), configure: g =>
        {
            g.tweenType = QuickGrid.GridTweenType.Custom;
            held = g.sceneObject.AddComponent<HeldTween>();
        });
        var order = new List<string>();
        grid.OnAllItemTweenComplete = () => order.Add("filled");
        grid.OnItemDataChange = item => { if (Equals(item.data, 9)) order.Add("changed"); };
        grid.OnItemSelectChange = item => { if (item.selected && item.index == 0) order.Add("selected"); };
        grid.SetData(GridWorld.Numbers(8));
        Frames(3);
        // HeldTween's Play marks the grid busy and nothing ends that here, so it remains busy
        // after three frames.
        Assert.True(grid.isTweening);
        grid.AddData(9);                            // deferred: the fill animation runs
        held.HideAndShowGrid(() => grid.SelectIndex(true, 0));  // deferred: hidden
        order.Clear();                              // showing the grid again refreshed its items
        Assert.Equal(2, grid.pendingTaskCount);
        Frames(1);                                  // the change is taken and queued again behind the selection
        Assert.Equal(2, grid.pendingTaskCount);
        Frames(1);                                  // the selection runs
        Assert.Equal(["selected"], order);
        Assert.Equal(1, grid.pendingTaskCount);
        // The change is taken and put back in each of these frames, so the count stays at 1.
        Frames(5);
        Assert.Equal(1, grid.pendingTaskCount);
        held.Finish();
        Frames(3);
        Assert.Equal(0, grid.pendingTaskCount);
        // Distinct keeps the first occurrence of each entry, so repeated refreshes of one item do
        // not disturb the order being checked.
        Assert.Equal(["selected", "filled", "changed"], order.Distinct());
    }
}

/// <summary>A custom fill animation that holds the grid busy until the test lets it finish.</summary>
public sealed class HeldTween : Engine.Scenes.Component, IGridTween
{
    /// <summary>
    /// While set, Stop leaves the busy mark alone.
    /// </summary>
    bool holding;
    public QuickGrid? config { get; set; }
    /// <summary>
    /// Moves nothing: it marks the grid busy and shows the item at once. config has to be set
    /// before the first call.
    /// </summary>
    public void Play(int index, QuickGridItemBase item, bool isLast) { config!.m_isTweening = true; item.SetActive(true); }
    public void Stop() { if (!holding) config!.m_isTweening = false; }
    public bool IsReverse() => false;
    public void PlayBack(int index, QuickGridItemBase item, bool isLast) { }

    /// <summary>Runs <paramref name="whileHidden"/> with the grid switched off, the animation held through it.</summary>
    public void HideAndShowGrid(Action whileHidden)
    {
        // The flag covers both switches, so a Stop that comes from hiding or showing the grid
        // cannot end the animation.
        holding = true;
        sceneObject.SetActive(false);
        whileHidden();
        sceneObject.SetActive(true);
        holding = false;
    }

    /// <summary>
    /// Goes through the content's completion call, the path by which the grid learns that its fill
    /// has ended and can take the waiting change.
    /// </summary>
    public void Finish() => config!.content.OnAllItemTweenComplete();
}
