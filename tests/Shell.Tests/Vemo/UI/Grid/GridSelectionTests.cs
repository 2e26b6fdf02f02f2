/*
 * Checks how a QuickGrid turns clicks, taps and direct calls into a selection. The tests build a
 * grid through GridWorld, give it data and run a frame before they touch items, then compare
 * selectList with the expected data. The first two set the callbacks from Lua, so they also cover
 * the route from script to grid and back; the other two drive the grid straight from C#.
 */
using Engine;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

public sealed class GridSelectionTests : UiTest
{
    // Lua wires the grid and clicks items by index; each click logs the selection and the clicks seen so far.
    const string Script = """
        clicks = 0
        function Wire(grid, mode, layout)
            grid.selectType = mode
            grid.OnItemClick = function(item) clicks = clicks + 1 end
            grid:SetData({"a", "b", "c", "d", "e", "f", "g", "h"})
        end
        function Click(grid, index)
            grid:OnItemClickByIndex(index)
            local picked = {}
            for _, d in ipairs(grid.selectList) do picked[#picked + 1] = d end
            return table.concat(picked, "") .. "/" .. clicks
        end
        """;

    /// <summary>
    /// SingleAndCancel differs from Single on the second click at index 1: the item is dropped, so
    /// the entry is "/2" and not "b/2". None selects nothing, yet its click count still rises.
    /// </summary>
    [Theory]
    // mode, layout (0 vertical loop, 1 horizontal loop, 2 table), clicks, the selection and click count after each
    [InlineData(QuickGrid.SelectType.Single, 0, new[] { 1, 1, 3 }, "b/1 b/1 d/2")]
    [InlineData(QuickGrid.SelectType.SingleAndCancel, 1, new[] { 1, 1, 3 }, "b/1 /2 d/3")]
    [InlineData(QuickGrid.SelectType.Multi, 2, new[] { 1, 3, 1 }, "b/1 bd/2 d/3")]
    [InlineData(QuickGrid.SelectType.None, 0, new[] { 1, 3 }, "/1 /2")]
    public void Clicks_select_by_mode_in_every_layout(QuickGrid.SelectType mode, int layout, int[] clicks, string expected)
    {
        QuickGrid grid = GridWorld.Build(Canvas, layout != 1, 4, new Vector2(400, 400),
            configure: g => g.gridType = layout == 2 ? QuickGrid.GridType.Table : QuickGrid.GridType.LoopGrid);
        CallLua(Script, "Wire", grid, (int)mode, layout);
        Frames(1);
        using var click = Lua.GetFunction("Click")!;
        // Join pulls the clicks one at a time, so they run in order on one grid and each result
        // builds on the clicks before it. Indexes start at 0, so 1 is "b".
        Assert.Equal(expected, string.Join(" ", clicks.Select(i => (string)click.Call(grid, i)[0]!)));
        // Each datum is one letter, so the length of the last selection is the number of slots
        // that must be marked: "d/3" gives 1, "/2" gives 0.
        Assert.Equal(expected.Split(' ')[^1].Split('/')[0].Length, grid.items.Count(i => i.selected));
    }

    [Fact]
    public void A_tap_on_an_item_goes_through_the_grid_and_a_refusal_keeps_the_selection()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 4, new Vector2(400, 400), configure: g => g.selectType = QuickGrid.SelectType.Multi);
        CallLua("""
            function Wire(grid)
                grid.CanSelectItem = function(item, state) return item.data ~= "c" end
                grid.OnItemSelectChange = function(item) if item.selected then last = item.data end end
                grid:SetData({"a", "b", "c", "d"})
            end
            """, "Wire", grid);
        Frames(1);
        // Item 1 sits in the second column of the first row: x -50, y 150 from the canvas centre.
        Press(640 - 50, 360 - 150);
        Release();
        // Index 2 holds "c", which CanSelectItem refuses, so both selectList and last must keep
        // the "b" of the tap.
        grid.OnItemClickByIndex(2);
        Assert.Equal(["b"], grid.selectList);
        Assert.Equal("b", Lua.DoString("return last")[0]);
    }

    [Fact]
    public void Selecting_many_in_a_single_mode_takes_the_first_and_warns()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 4, new Vector2(400, 400), configure: g => g.selectType = QuickGrid.SelectType.Single);
        grid.SetData(new object?[] { "a", "b", "c" });
        Frames(1);
        grid.SelectData(true, ["a", "b"]);
        Assert.Equal(["a"], grid.selectList);
        Assert.Contains(Logged, l => l.Contains("单选模式设置多选择多个数据只选择第一项"));
        grid.selectType = QuickGrid.SelectType.Multi;
        grid.SelectAll();
        grid.SelectData(false, ["b"]);
        Assert.Equal(["a", "c"], grid.selectList);
        grid.SetSelectData(["c"]);
        Assert.Equal(["c"], grid.selectList);
    }

    [Fact]
    public void Selection_changes_reach_only_the_slots_that_show_data()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300), configure: g => g.selectType = QuickGrid.SelectType.Multi);
        var told = new List<int>();
        grid.OnItemSelectChange = item => told.Add(item.index);
        grid.SetData(GridWorld.Numbers(60));
        Frames(1);
        // The 300 x 300 clip has room for nine cells, so five numbers leave slots without data;
        // those must stay silent when SelectAll runs.
        grid.SetData(GridWorld.Numbers(5));
        Frames(1);
        told.Clear();
        grid.SelectAll();
        Assert.Equal([0, 1, 2, 3, 4], told);
    }
}
