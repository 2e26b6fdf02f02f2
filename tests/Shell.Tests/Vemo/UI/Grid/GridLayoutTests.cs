/*
 * Exercises QuickGrid's layout, slot reuse, scrolling and position events, both from C# and
 * through Lua. Tests build a grid under the canvas, give it data, step a frame or more so the
 * layout settles, then read positions, slot indexes or counters. Data values start at 1 while
 * indexes start at 0, so index 5 holds the value 6. Cells are 100 by 100 units unless a test
 * configures them otherwise.
 */
using Engine;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

public sealed class GridLayoutTests : UiTest
{
    [Theory]
    // vertical: 4 columns, 10 data on 3 rows; horizontal: 4 rows, 10 data on 3 columns
    [InlineData(true, 400, 250, 400, 300, -150, 100, 200, 25, -50, 0)]
    [InlineData(false, 250, 400, 300, 400, -100, 150, 25, 200, 0, 50)]
    public void The_content_is_sized_from_the_data_and_items_sit_on_the_lattice(bool vertical, int clipW, int clipH,
        int width, int height, int offX, int offY, int offW, int offH, float item5X, float item5Y)
    {
        QuickGrid grid = GridWorld.Build(Canvas, vertical, 4, new Vector2(clipW, clipH));
        CallLua("function Fill(grid) grid:SetData({1, 2, 3, 4, 5, 6, 7, 8, 9, 10}) end", "Fill", grid);
        Frames(1);
        object?[] seen = CallLua("function Size(grid) return grid.content.width, grid.content.height, grid.count, grid:GetItemByIndex(5).data end", "Size", grid);
        // Lua integers come back as long, hence the casts and suffixes.
        Assert.Equal([(long)width, (long)height, 10L, 6L], seen);
        QuickGridContent c = grid.content;
        Assert.Equal((width, height, offX, offY, offW, offH), (c.width, c.height, c.constOffsetX, c.constOffsetY, c.constOffsetW, c.constOffsetH));
        Assert.Equal(new Vector2(width, height), c.tsf.sizeDelta);
        QuickGridItemBase item5 = grid.GetItemByIndex(5)!;
        Assert.Equal(new Vector2(item5X, item5Y), item5.tsf.anchoredPosition);
        Assert.Equal("item5", item5.sceneObject.name);
    }

    /// <summary>
    /// Items are reused: a datum's slot is its index modulo 12, so scrolling rebinds just the slots
    /// whose line left the page.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scrolling_rebinds_the_page_as_a_ring_and_keeps_one_page_of_items(bool vertical)
    {
        // 3 cells per line, a 300-unit view: 4 lines kept alive, 12 items for 60 data objects.
        QuickGrid grid = GridWorld.Build(Canvas, vertical, 3, new Vector2(300, 300));
        object?[] r = CallLua("""
            changes = 0
            function Fill(grid)
                grid.OnItemDataChange = function(item) changes = changes + 1 end
                local data = {}
                for i = 1, 60 do data[i] = i end
                grid:SetData(data)
                return grid.pageRows, #grid.items
            end
            """, "Fill", grid);
        Assert.Equal([4L, 12L], r);
        Frames(1);
        grid.MoveIndex(15);
        Frames(1);
        Assert.Equal(5, grid.currentRow);
        Assert.Equal([24, 25, 26, 15, 16, 17, 18, 19, 20, 21, 22, 23], GridWorld.SlotIndexes(grid));

        long before = (long)Lua.DoString("return changes")[0]!;
        Vector2 at = grid.content.tsf.anchoredPosition;
        // Thirty units is less than one 100-unit line, so no line enters or leaves and no item may
        // report a data change. Content moves up to scroll a vertical grid and left to scroll a
        // horizontal one.
        grid.ContentMove(at.x + (vertical ? 0 : -30), at.y + (vertical ? 30 : 0));
        Frames(2);
        Assert.Equal(before, (long)Lua.DoString("return changes")[0]!);
        Assert.Equal(12, grid.items.Count);
    }

    /// <summary>
    /// A zero cell count or size must not raise a division error or an endless layout, whichever
    /// call comes first after the data is set.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]   // no cells per line yet
    [InlineData(3, 0, 0)]       // no cell size yet
    [InlineData(0, 0, 0)]
    public void A_grid_whose_settings_are_not_filled_in_lays_out_nothing_and_never_fails(int cells, int cellW, int cellH)
    {
        QuickGrid grid = GridWorld.Build(Canvas, vertical: true, cells, new Vector2(300, 300), configure: g =>
        {
            (g.cellWidth, g.cellHeight) = (cellW, cellH);
            // Runs after the sizes are replaced so that the row figures come from the new values.
            g.CalculateRows();
        });
        object?[] r = CallLua("""
            function Drive(grid)
                grid:SetData({1, 2, 3, 4, 5, 6, 7, 8, 9, 10})
                grid:MoveIndex(7)
                grid:ContentMove(0, -500)
                grid:AddData(11)
                grid:SelectIndex(true, 3)
                grid:MoveByData(9)
                return grid.count, #grid.selectList
            end
            """, "Drive", grid);
        Frames(3);
        // Data and selection work without a layout: ten plus one added gives 11, and one index is
        // selected.
        Assert.Equal([11L, 1L], r);
        // An index of -1 marks an empty slot; 10 is the last index of 11 data.
        Assert.All(grid.items, i => Assert.InRange(i.index, -1, 10));
        Assert.DoesNotContain(Logged, l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first fill binds all 12 slots, so the shorter data has to release seven of them: their
    /// index goes back to -1 and their objects are deactivated.
    /// </summary>
    [Fact]
    public void Data_shorter_than_a_page_leaves_the_extra_slots_empty_and_hidden()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300));
        grid.SetData(GridWorld.Numbers(60));
        Frames(1);
        grid.SetData(GridWorld.Numbers(5));
        Frames(1);
        Assert.Equal([0, 1, 2, 3, 4, -1, -1, -1, -1, -1, -1, -1], GridWorld.SlotIndexes(grid));
        Assert.All(grid.items.Skip(5), i => Assert.False(i.sceneObject.activeSelf));
    }

    /// <summary>
    /// A table grows to show all its data: four columns and three lines make 400 by 300, although
    /// the view was built 200 high. With nothing hidden, MoveIndex leaves the content where it is.
    /// </summary>
    [Fact]
    public void A_table_grid_makes_one_item_per_data_object_sizes_itself_and_never_scrolls_programmatically()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 4, new Vector2(400, 200), configure: g => g.gridType = QuickGrid.GridType.Table);
        grid.SetData(GridWorld.Numbers(10));
        Frames(1);
        Assert.Equal(10, grid.items.Count);
        Assert.Equal(new Vector2(400, 300), ((Engine.Layout.RectNode)grid.transform).sizeDelta);
        Vector2 before = grid.content.tsf.anchoredPosition;
        grid.MoveIndex(9);
        Assert.Equal(before, grid.content.tsf.anchoredPosition);

        // A change is shown at once even though a table does not follow the scroll.
        grid.AddData(11);
        // RemoveData takes the data value, not an index. Removing 1 leaves 2 to 11, so index 0
        // holds 2 and index 9 holds 11.
        grid.RemoveData(1);
        Frames(1);
        Assert.Equal(2, grid.GetItemByIndex(0)!.data);
        Assert.Equal(11, grid.GetItemByIndex(9)!.data);
    }

    [Fact]
    public void Removing_data_keeps_the_first_shown_line_in_place()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300));
        grid.SetData(GridWorld.Numbers(60));
        Frames(1);
        grid.MoveIndex(15);
        Frames(1);
        // Item positions are relative to the content's centre, so they shift when the content
        // shrinks from 20 to 19 lines. Adding the content's own position gives the place within
        // the view, which is what must stay still.
        float topBefore = grid.GetItemByIndex(15)!.tsf.anchoredPosition.y + grid.content.tsf.anchoredPosition.y;
        grid.RemoveData(60);
        grid.RemoveData(59);
        grid.RemoveData(58);
        Frames(1);
        Assert.Equal(5, grid.currentRow);
        Assert.Equal(topBefore, grid.GetItemByIndex(15)!.tsf.anchoredPosition.y + grid.content.tsf.anchoredPosition.y, 3);
    }

    [Fact]
    public void Set_data_variants_move_the_view_as_asked()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 1, new Vector2(100, 300));
        object?[] r = CallLua("""
            function Run(grid)
                grid.isLoop = true
                grid.loopNum = 3
                local ten = {}
                for i = 1, 10 do ten[i] = i end
                grid:SetDataIndex(ten, 0)
                return grid.count
            end
            """, "Run", grid);
        Assert.Equal(30L, r[0]);
        Frames(1);
        Assert.Equal(10, grid.currentRow);

        grid.isLoop = false;
        grid.SetData(GridWorld.Numbers(20));
        Frames(1);
        grid.verticalNormalizedPosition = 0.5f;
        Frames(1);
        grid.SetDataDontMove(GridWorld.Numbers(20));
        Assert.Equal(0.5f, grid.verticalNormalizedPosition, 2);
        grid.SetDataDontMove(GridWorld.Numbers(40));
        // The normalized position follows the ratio of old to new count: 0.5 times 20 / 40 gives
        // 0.25. With an unchanged count, as above, it stays at 0.5.
        Assert.Equal(0.25f, grid.verticalNormalizedPosition, 2);
        Frames(1);

        grid.AddData(99);
        Frames(1);
        // By default AddData scrolls to the end. With 41 data and three lines in view, the top
        // line is 38 and the new datum is at index 40.
        Assert.Equal(40 - 2, grid.currentRow);
        Assert.NotNull(grid.GetItemByIndex(40));
        grid.AddData(100, -1, false);
        Frames(1);
        Assert.Equal(0, grid.currentRow);
    }

    /// <summary>
    /// Both ends are visited, then the top again; the repeat visit must not raise the count. After
    /// ResetMoveFirstOrLast the top is reported once more, while lasts stays at 1 because the
    /// bottom is not revisited.
    /// </summary>
    [Fact]
    public void The_first_position_is_reported_once_until_re_armed()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 1, new Vector2(100, 300));
        CallLua("""
            firsts, lasts = 0, 0
            function Wire(grid)
                grid.listenMoveEvent = true
                grid.OnMoveFirst = function() firsts = firsts + 1 end
                grid.OnMoveLast = function() lasts = lasts + 1 end
                local data = {}
                for i = 1, 20 do data[i] = i end
                grid:SetData(data)
            end
            """, "Wire", grid);
        Frames(2);
        grid.verticalNormalizedPosition = 0f;
        Frames(2);
        grid.verticalNormalizedPosition = 0.5f;
        Frames(2);
        grid.verticalNormalizedPosition = 1f;
        Frames(2);
        Assert.Equal([1L, 1L], Lua.DoString("return firsts, lasts"));
        grid.verticalNormalizedPosition = 0.5f;
        Frames(2);
        grid.verticalNormalizedPosition = 1f;
        Frames(2);
        Assert.Equal([1L, 1L], Lua.DoString("return firsts, lasts"));
        grid.ResetMoveFirstOrLast();
        grid.verticalNormalizedPosition = 0.5f;
        Frames(2);
        grid.verticalNormalizedPosition = 1f;
        Frames(2);
        // A vertical grid's start is the top (normalized position 1).
        Assert.Equal([2L, 1L], Lua.DoString("return firsts, lasts"));
    }
}
