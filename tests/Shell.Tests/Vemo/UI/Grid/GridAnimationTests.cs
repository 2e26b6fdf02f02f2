/*
 * Checks the animations a grid plays while it fills or clears. A test adds a tween component to
 * the grid's object, picks the tween kind, sets the data and steps frames. It then compares
 * arrival times, item positions, rotation or alpha with the values the delays and offsets predict.
 * The Lua script keeps its arrivals and completions in globals that Fill resets and Report
 * returns, so Fill has to run first.
 */
using Engine;
using Engine.UI;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

/// <summary>A custom fill: each item starts 0.15 s after the one before it.</summary>
public sealed class SteppedTween : QuickGridTweenBase
{
    /// <summary>
    /// The index takes the place that lineRowDelay multiplies and cellDelay is zero, so item 4
    /// starts 4 × 0.15 = 0.6 s after item 0.
    /// </summary>
    public override void PlayCustom(int index, QuickGridItemBase item, Vector2 pos, bool isLast) =>
        GridTweenTool.PlayLineTween(config!, new TweenData { lineRowDelay = 0.15f, cellDelay = 0f, interval = tweenData.interval }, 0, index, item, pos, isLast);
}

public sealed class GridAnimationTests : UiTest
{
    const float Frame = 1f / 60f;

    // Lua fills the grid and logs each arrival ("index@ms") and each completion of the whole fill.
    const string Script = """
        arrivals, completions = {}, {}
        local function ms() return math.floor(Native.Engine.Core.Time.time * 1000 + 0.5) end
        function Fill(grid, count)
            grid.OnItemTweenComplete = function(item) arrivals[#arrivals + 1] = item.index .. "@" .. ms() end
            grid.OnAllItemTweenComplete = function() completions[#completions + 1] = ms() end
            local data = {}
            for i = 1, count do data[i] = i end
            grid:SetData(data)
        end
        function Report() return table.concat(arrivals, " "), table.concat(completions, " ") end
        """;

    /// <summary>
    /// The kind and the tween component are both set in the configure callback, on the grid's own
    /// object, before the grid gets its first data.
    /// </summary>
    QuickGrid AnimatedGrid(QuickGrid.GridTweenType kind, Func<Engine.Scenes.SceneObject, IGridTween> addTween) =>
        GridWorld.Build(Canvas, true, 3, new Vector2(300, 400), configure: g =>
        {
            g.tweenType = kind;
            addTween(g.sceneObject);
        });

    static QuickGridTweenBase Mover(Engine.Scenes.SceneObject o)
    {
        var t = o.AddComponent<QuickGridTweenBase>();
        t.tweenData.lineRowDelay = 0.2f;
        t.tweenData.cellDelay = 0.1f;
        return t;
    }

    (Dictionary<int, int> arrivals, int[] completions) Run(QuickGrid grid, int count, int frames = 120)
    {
        // Fill replaces both Lua logs, so a run reports only its own events.
        CallLua(Script, "Fill", grid, count);
        Frames(frames);
        object?[] r = Lua.GetFunction("Report")!.Call();
        // Each entry such as "3@450" becomes key 3 with value 450. ToDictionary throws on a
        // repeated key, so an item that arrives twice fails the test.
        var arrivals = ((string)r[0]!).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Split('@'))
            .ToDictionary(a => int.Parse(a[0]), a => int.Parse(a[1]));
        // Dropping empty entries turns an empty report into an empty array instead of a parse
        // error.
        int[] completions = ((string)r[1]!).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        return (arrivals, completions);
    }

    [Theory]
    // 3 cells a line, 5 data in 15 slots, line delay 0.2 s, cell delay 0.1 s: start delays in ms by data index
    [InlineData(QuickGrid.GridTweenType.Line, new[] { 0, 100, 200, 200, 300 })]
    [InlineData(QuickGrid.GridTweenType.Row, new[] { 0, 200, 400, 100, 300 })]
    [InlineData(QuickGrid.GridTweenType.Cell, new[] { 0, 100, 200, 300, 400 })]
    [InlineData(QuickGrid.GridTweenType.Custom, new[] { 0, 150, 300, 450, 600 })]
    public void Each_kind_fills_with_its_stagger_and_completes_once_after_the_last_arrival(QuickGrid.GridTweenType kind, int[] delays)
    {
        // Custom needs a component that overrides PlayCustom; the other kinds share the stock
        // tween with Mover's delays.
        QuickGrid grid = AnimatedGrid(kind, o => kind == QuickGrid.GridTweenType.Custom ? o.AddComponent<SteppedTween>() : Mover(o));
        var (arrivals, completions) = Run(grid, 5);
        Assert.Equal(5, arrivals.Count);
        // Times are taken relative to item 0, so the tween's own duration cancels out. The 17 ms
        // margin is one frame at 60 frames a second.
        for (int i = 0; i < 5; i++) Assert.InRange(arrivals[i] - arrivals[0] - delays[i], -17, 17);
        Assert.Single(completions);
        Assert.True(completions[0] >= arrivals.Values.Max(), $"completed at {completions[0]}, last arrival {arrivals.Values.Max()}");
        Assert.False(grid.isTweening);
        Assert.True(grid.content.isNormalStatus);
        // With three cells a line, index / 3 is the line, so each item has to rest at the height
        // of its line.
        Assert.All(grid.items.Take(5), i => Assert.Equal(grid.content.PosY(i.index / 3), i.tsf.anchoredPosition.y, 3));
    }

    [Fact]
    public void Items_rise_into_place_from_their_offset_with_an_out_exponential_ease()
    {
        // The offset starts items 100 units below their place, and a zero cell delay makes them
        // all start together.
        QuickGrid grid = AnimatedGrid(QuickGrid.GridTweenType.Cell, o =>
        {
            var t = o.AddComponent<QuickGridTweenBase>();
            t.tweenData.offset = new Vector2(0, -100);
            t.tweenData.cellDelay = 0f;
            return t;
        });
        CallLua(Script, "Fill", grid, 3);
        Frames(3);
        QuickGridItemBase item = grid.items[0];
        float place = grid.content.PosY(0);
        float early = item.tsf.anchoredPosition.y;
        // Three frames in, the item has left its start but has not reached its place.
        Assert.True(early < place && early > place - 100, $"at {early}, place {place}");
        // Out-exponential: most of the way after a quarter of the 0.4 s.
        Frames(5);
        Assert.True(item.tsf.anchoredPosition.y > place - 20, $"at {item.tsf.anchoredPosition.y}");
        // By now 38 frames have passed, about 0.63 s at 60 a second, which is past the 0.4 s move.
        Frames(30);
        Assert.Equal(place, item.tsf.anchoredPosition.y, 3);
    }

    [Fact]
    public void Items_fade_in_from_half_and_lose_their_fade_component_a_tenth_of_a_second_after_arriving()
    {
        QuickGrid grid = AnimatedGrid(QuickGrid.GridTweenType.Cell, o =>
        {
            var t = o.AddComponent<QuickGridTweenBase>();
            t.tweenData.alpha = 0.5f;
            return t;
        });
        CallLua(Script, "Fill", grid, 1);
        Frames(3);
        QuickGridItemBase item = grid.items[0];
        // The group is fetched while the fade runs, because the component is gone later; the kept
        // reference serves the alpha check below.
        CanvasGroup group = item.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.5f, 0.99f);
        while (grid.isTweening) Frames(1);
        Frames(2);
        Assert.Equal(1f, group.alpha, 3);
        // Three frames after the end, about 0.05 s, the component is still there; five more make
        // about 0.13 s, past the tenth of a second.
        Frames(1);
        Assert.NotNull(item.GetComponent<CanvasGroup>());
        Frames(5);
        Assert.Null(item.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void A_start_rotation_without_show_on_play_turns_back_to_rest_and_stop_ends_every_move_in_place()
    {
        // The offset runs along x only, so the x positions checked at the end show whether Stop
        // brought the items to rest.
        QuickGrid grid = AnimatedGrid(QuickGrid.GridTweenType.Line, o =>
        {
            var t = o.AddComponent<QuickGridTweenBase>();
            t.tweenData.showOnPlay = false;
            t.tweenData.rotation = new Vector3(1, 1, 1);
            t.tweenData.offset = new Vector2(50, 0);
            return t;
        });
        CallLua(Script, "Fill", grid, 6);
        Frames(3);
        QuickGridItemBase first = grid.items[0];
        Assert.True(first.transform.localEulerAngles.magnitude > 0.1f);
        Frames(40);
        // Euler angles wrap, so a tiny negative turn can read as almost 360; both ends of the
        // range count as rest.
        Assert.True(first.transform.localEulerAngles.magnitude < 0.01f || first.transform.localEulerAngles.magnitude > 359f);

        // A second fill starts the animation anew, and three frames later it is still running when
        // Stop is called.
        grid.SetData(GridWorld.Numbers(6));
        Frames(3);
        Assert.True(grid.isTweening);
        grid.tween!.Stop();
        Assert.False(grid.isTweening);
        Assert.All(grid.items.Take(6), i => Assert.Equal(grid.content.PosX(i.index % 3), i.tsf.anchoredPosition.x, 3));
    }

    [Fact]
    public void Clearing_with_the_animation_hides_the_items_and_leaves_the_grid_idle()
    {
        QuickGrid grid = AnimatedGrid(QuickGrid.GridTweenType.Cell, Mover);
        // The second grid stands 400 units to the side and uses the animator component with its
        // default settings, so both ways of animating go through the same clear.
        QuickGrid played = GridWorld.Build(Canvas, true, 3, new Vector2(300, 400), position: new Vector2(400, 0), name: "played", configure: g =>
        {
            g.tweenType = QuickGrid.GridTweenType.Line;
            g.sceneObject.AddComponent<QuickGridAnimation>();
        });
        foreach (QuickGrid g in new[] { grid, played })
        {
            g.SetData(GridWorld.Numbers(4));
            // The fill has to be over before ClearAll, so that the later checks concern the
            // clearing alone.
            Frames(90);
            Assert.False(g.isTweening);
            g.ClearAll();
            Frames(60);
            Assert.False(g.isTweening, $"{g.sceneObject.name} {g.content.status}");
            Assert.True(g.content.isNormalStatus, g.name);
            // Clearing keeps the item objects in the list and only deactivates them.
            Assert.All(g.items, i => Assert.False(i.sceneObject.activeSelf));
        }
    }

    [Fact]
    public void The_animator_kind_starts_each_item_at_its_delay()
    {
        QuickGrid grid = AnimatedGrid(QuickGrid.GridTweenType.Row, o =>
        {
            var a = o.AddComponent<QuickGridAnimation>();
            // Only the 0.2 s delay is set here; the 100 ms steps expected below come from the
            // component's default cell delay.
            a.tweenData.lineRowDelay = 0.2f;
            return a;
        });
        var (arrivals, completions) = Run(grid, 5);
        int[] delays = [0, 200, 400, 100, 300];
        for (int i = 0; i < 5; i++) Assert.InRange(arrivals[i] - arrivals[0] - delays[i], -17, 17);
        Assert.Single(completions);
        Assert.True(completions[0] >= arrivals.Values.Max());
    }
}
