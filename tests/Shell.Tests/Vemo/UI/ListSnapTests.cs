using Engine;
using Engine.Lua;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// Snapping item centres to the viewport's centre on a top-to-bottom list of 100-unit items in a 600-unit viewport:
/// item i is centred when the content is scrolled by 100 i - 250.
/// </summary>
public sealed class ListSnapTests : ListWorld
{
    readonly List<int> finished = [];

    void BuildSnapping(int count = 100, params (string, float)[] templates)
    {
        Build(ListItemArrangeType.TopToBottom, templates);
        List.mItemSnapEnable = true;
        List.mViewPortSnapPivot = new Vector2(0.5f, 0.5f);
        List.mItemSnapPivot = new Vector2(0.5f, 0.5f);
        // The layout took the list's snap point when it was created, as a scene-authored one would be.
        List.BaseImp!.mDefaultViewPortSnapPivot = List.mViewPortSnapPivot;
        SetNumbers(count);
        List.mOnSnapItemFinished = (_, item) => finished.Add(item.ItemIndex);
        Frames(1);
    }

    void Settle(int frames = 240)
    {
        for (int i = 0; i < frames && (Area.velocity != Vector2.zero || finished.Count == 0); i++) Frames(1);
        Frames(2);
    }

    [Theory]
    // Scrolled by 1000, items 12 and 13 are equally far from the centre: the one nearer the start wins.
    [InlineData(1000, 12)]
    [InlineData(1030, 13)]
    [InlineData(1090, 13)]
    [InlineData(1110, 14)]
    public void After_a_drag_the_nearest_item_glides_onto_the_snap_point_and_stops_within_the_threshold(int drag, int expected)
    {
        BuildSnapping();
        Drag(drag);
        Assert.Equal(expected, List.CurSnapNearestItemIndex);
        float start = Scrolled;
        Frames(3);
        // A glide, not a jump: after three frames the content is between where it was and where it goes.
        float target = 100f * expected - 250f;
        Assert.True(Math.Abs(Scrolled - target) < Math.Abs(start - target) || start == target);
        Settle();
        Assert.Equal([expected], finished);
        Assert.InRange(Scrolled, target - List.mSnapFinishThreshold, target + List.mSnapFinishThreshold);
    }

    [Fact]
    public void A_flick_over_several_items_coasts_until_slow_and_snaps_to_the_item_nearest_there()
    {
        BuildSnapping(1000);
        Flick(300, 0);
        int slowNearest = -1;
        for (int i = 0; i < 400 && finished.Count == 0; i++)
        {
            float speed = Math.Abs(Area.velocity.y);
            Frames(1);
            // The frame that saw the speed under the threshold starts the snap towards the item nearest then.
            if (slowNearest < 0 && speed > 0f && speed <= List.mSnapVecThreshold) slowNearest = List.CurSnapNearestItemIndex;
        }
        Assert.Single(finished);
        Assert.True(finished[0] > 12, $"snapped to {finished[0]}");
        Assert.Equal(slowNearest, finished[0]);
        Assert.Equal(100f * finished[0] - 250f, Scrolled, 0.2f);
        Assert.Equal(Vector2.zero, Area.velocity);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_never_snaps()
    {
        BuildSnapping(3);
        Drag(120);
        Frames(120);
        Assert.Empty(finished);
        Assert.InRange(Scrolled, -0.1f, 0.1f);
    }

    [Fact]
    public void Finishing_at_once_completes_the_glide_and_reports_the_item()
    {
        BuildSnapping();
        Drag(1130);
        Frames(1);
        List.FinishSnapImmediately();
        Assert.Equal([14], finished);
        Assert.Equal(1150f, Scrolled, 0.01f);
    }

    [Fact]
    public void Lua_glides_to_an_item_that_is_not_shown_and_the_list_keeps_its_own_tuning_after()
    {
        BuildSnapping();
        List.mDistanceForRecycle0 = List.mDistanceForRecycle1 = 350f;
        List.mSnapFinishThreshold = 0.1f;
        List.mSmoothDumpRate = 0.5f;
        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        using var go = (LuaFunction)lua.DoString("return function(list) list:TranslateToItemIndex(40) end")[0]!;
        go.Call(List);
        Assert.Equal(0.2f, List.mSmoothDumpRate);
        for (int i = 0; i < 2000 && List.mOnSnapItemFinished is not null; i++) Frames(1);
        Assert.Null(List.mOnSnapItemFinished);
        Assert.Equal(40, List.CurSnapNearestItemIndex);
        // Item 40 is centred (one template, so the default snap point) ...
        Assert.Equal(250f, StartOf(40) - Scrolled, 0.2f);
        // ... and the list's own distances, tuning and snap point are back.
        Assert.Equal((350f, 0.1f, 0.5f), (List.mDistanceForRecycle0, List.mSnapFinishThreshold, List.mSmoothDumpRate));
        Assert.Equal(new Vector2(0.5f, 0.5f), List.ViewPortSnapPivot);
    }

    [Fact]
    public void The_run_time_snap_point_uses_the_item_s_own_padding_when_a_template_entry_was_skipped()
    {
        Build(ListItemArrangeType.TopToBottom, ("Medium", 10), ("Small", 30));
        List.mItemPrefabDataList.Insert(0, new ItemPrefabConfData());
        SetNumbers(10, i => i == 1 ? 1 : 0);
        Frames(1);
        Assert.Contains(Logged, l => l.Contains("A item prefab is null "));
        Assert.True(List.CalculateRunTimeViewPortSnapPivot(1, out Vector2 pivot));
        // Item 1 is a "Small" (60 units, padding 30): half of 90 inside the 600-unit viewport's top.
        Assert.Equal(1f - 90f / 1200f, pivot.y, 0.0001f);
    }
}
