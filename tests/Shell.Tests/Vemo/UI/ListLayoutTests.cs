/*
 * Drives the list layouts (grid, pages, chat, changing heights, two kinds of load-more, gallery
 * and centred) through Lua callbacks. A test builds the list, calls Wire to hang logging callbacks
 * on it and sets the data from a Lua chunk; taps, drags and frames then make the list call back
 * into the script. Log returns what the callbacks wrote and empties it, so each check sees only
 * what happened since the last read. Wire must follow the build, since it hands the current List
 * to Lua as the global L.
 */
using Engine;
using Engine.Lua;
using Engine.UI;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>Each list layout driven from Lua as the game drives it: data tables and callbacks that log what they see.</summary>
public sealed class ListLayoutTests : ListWorld
{
    /// <summary>
    /// One Lua state per test instance, with the list bindings registered in the constructor.
    /// Globals such as L, log and items therefore last from chunk to chunk within a test.
    /// </summary>
    readonly LuaState lua = new();

    /// <summary>
    /// The chunk returns its setup function instead of running it, so Wire can pass in the list.
    /// Names count from 0, so rows(3) gives d0, d1 and d2 and matches the list's indexes. Data
    /// without a name, such as the layout object handed over for a load-more footer, is logged as
    /// "layout".
    /// </summary>
    const string Harness = """
        log = {}
        function add(s) log[#log + 1] = s end
        function rows(n, prefix)
            local t = {}
            for i = 1, n do t[i] = { name = (prefix or "d") .. (i - 1) } end
            return t
        end
        return function(list, mode)
            L = list
            list.mSelectType = mode
            local function name(d) if type(d) == "table" and d.name then return d.name end return "layout" end
            list.OnItemDataChange = function(ui, d) add("fill " .. name(d)) end
            list.OnItemClick = function(ui, d) add("click " .. name(d)) end
            list.OnItemSelectChange = function(ui, d, on) add((on and "on " or "off ") .. d.name) end
            list.OnItemRecycled = function(ui, d) add("recycled " .. d.name) end
        end
        """;

    public ListLayoutTests()
    {
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    void Wire(SelectEnum mode = SelectEnum.Single)
    {
        using LuaFunction setup = (LuaFunction)lua.DoString(Harness)[0]!;
        setup.Call(List, (int)mode);
    }

    /// <summary>
    /// Gives the first result of the chunk, or null if it returns nothing. Lua integers arrive as
    /// long, hence 3L in the checks.
    /// </summary>
    object? Lua(string chunk) => lua.DoString(chunk) is { Length: > 0 } r ? r[0] : null;

    /// <summary>
    /// Reading also clears, so a bare Log() call drops the entries made so far, such as the fills
    /// after SetData.
    /// </summary>
    string Log() => (string)Lua("local s = table.concat(log, ', '); log = {}; return s")!;

    /// <summary>
    /// Coordinates are input coordinates, with y running down. The press gets a frame of its own
    /// before the release.
    /// </summary>
    void Tap(float x, float y)
    {
        Input.Press(0, new Vector2(x, y));
        Frames(1);
        Input.Release(0);
        Frames(1);
    }

    /// <summary>
    /// In these layouts one list item is a whole row; its cells are in RowItems, and a cell without
    /// data is inactive.
    /// </summary>
    bool CellShown(int row, int cell) => List.GetShownItemByItemIndex(row)!.GetComponent<RowItems>()!.mItemList[cell].sceneObject.activeSelf;

    [Fact]
    public void A_grid_puts_rows_of_cells_hides_cells_without_data_and_grows_by_rows()
    {
        BuildCells(ListItemArrangeType.TopToBottom, ListViewImpEnum.GridImp, 3);
        Wire();
        Lua("items = rows(7); L:SetData(items)");
        Frames(1);
        // ItemTotalCount counts rows here: seven entries at three a row need 3 rows, the last
        // holding only d6.
        Assert.Equal(3, List.ItemTotalCount);
        Assert.Equal(3L, Lua("return L.BaseImp.RowCount"));
        Assert.Equal([true, false, false], [CellShown(2, 0), CellShown(2, 1), CellShown(2, 2)]);
        Assert.Equal("fill d0, fill d1, fill d2, fill d3, fill d4, fill d5, fill d6", Log());
        // Index 4 is a data index counted from 0, so it goes with items[5] in Lua, which is d4.
        Assert.Equal(true, Lua("return L:FindShownItemUITableByItemIndex(4) == L:GetItemByIndex(4) and L:GetItemIndexByItemData(items[5]) == 4"));

        Lua("more = rows(3, 'm'); L:AppendMoreDataList(more)");
        Assert.Equal(4, List.ItemTotalCount);
        // Ten entries need 4 rows. Row 2 is filled up with m0 and m1 at once, before a frame runs;
        // row 3, with only m2, is looked at after one.
        Assert.Equal([true, true, true], [CellShown(2, 0), CellShown(2, 1), CellShown(2, 2)]);
        Frames(1);
        Assert.True(CellShown(3, 0) && !CellShown(3, 1));
    }

    [Fact]
    public void A_grid_cell_click_selects_that_cell_and_a_row_without_a_click_callback_changes_nothing()
    {
        BuildCells(ListItemArrangeType.TopToBottom, ListViewImpEnum.GridImp, 3);
        Wire();
        Lua("items = rows(9); L:SetData(items)");
        Frames(1);
        Log();
        // Row 1 spans input y 160-260; cell 2 is 110 to the right of the centre: x 750.
        Tap(750, 210);
        // Row 1, cell 2 is data index 1 * 3 + 2 = 5. The selection change is reported before the
        // click.
        Assert.Equal("on d5, click d5", Log());
        Tap(530, 110);
        // The tap at x 530 is cell 0 of row 0. Single mode first lets go of d5, then takes d0.
        Assert.Equal("off d5, on d0, click d0", Log());
        Assert.Equal(true, Lua("return L:IsSelect(items[1]) and #L.SelectDataList == 1"));
        // The single-argument click is the wrong one for a grid.
        List.BaseImp!.OnPointerClick(List.GetShownItemByItemIndex(0));
        Assert.Contains(Logged, l => l.Contains("GridImp请使用其他重载方法"));

        Lua("L.OnItemClick = nil; L:SetData(rows(9))");
        Frames(1);
        Log();
        Tap(530, 110);
        Assert.Equal("", Log());
        // Setting new rows also ended the selection of d0, and the tap without a callback added
        // nothing.
        Assert.Equal(0L, Lua("return #L.SelectDataList"));
    }

    [Theory]
    // Dragged left by 300 (half a page), then flicked: fast to the left turns to page 1, slow snaps back to page 0.
    [InlineData(300f, 3, 0, 1)]
    [InlineData(300f, 3, 60, 0)]
    // A quick swipe to the right on page 1 goes back to page 0.
    [InlineData(-300f, 3, 0, 0)]
    public void A_page_flick_faster_than_the_threshold_turns_one_page(float distance, int frames, int hold, int expected)
    {
        BuildCells(ListItemArrangeType.LeftToRight, ListViewImpEnum.PageImp, 3);
        List.mItemCountPerPage = 3;
        List.mItemSnapEnable = true;
        Wire();
        Lua("L:SetData(rows(12))");
        Frames(1);
        Assert.Equal(4L, Lua("return L.BaseImp.PageCount"));
        if (distance < 0)
        {
            // A list item is a page here, so index 1 is page 1; a swipe to the right needs a page
            // to go back to.
            List.MovePanelToItemIndex(1, 0);
            Frames(2);
        }
        // Drag at a chosen speed: `distance` in `frames` frames, then let go.
        var start = new Vector2(640, 360);
        Input.Press(0, start);
        Frames(1);
        // A positive distance moves the finger left, towards later pages.
        float dir = -Math.Sign(distance);
        Input.Move(0, start + new Vector2(dir * 10f, 0));
        Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            Input.Move(0, start + new Vector2(dir * (10f + Math.Abs(distance) * i / frames), 0));
            Frames(1);
        }
        // Holding still before the release lets the drag speed fall, which separates the slow case
        // from the fast one at the same distance.
        Frames(hold);
        // The speed is read before the release, because the snap that follows moves the content
        // itself.
        float speed = Math.Abs(Area.velocity.x);
        Input.Release(0);
        for (int i = 0; i < 200; i++) Frames(1);
        // Confirms that the drag was on the intended side of the threshold; without this, a right
        // final page could come from the wrong cause.
        Assert.True(hold > 0 ? speed < PageImp.FlickSpeed : speed > PageImp.FlickSpeed, $"release speed {speed}");
        // Each page is 600 wide, so page 1 rests at 600.
        Assert.Equal(expected * 600f, Scrolled, 0.5f);
    }

    [Fact]
    public void A_chat_log_grows_at_the_bottom_while_the_player_reads_older_lines()
    {
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.ChatMsgImp, ("Medium", 0));
        Wire();
        Lua("lines = rows(40, 'line'); L:SetData(lines)");
        Frames(1);
        Drag(1200);
        int top = List.ShownMinItemIndex + 1;
        // Remembers how far an item lies from the viewport's start. Five lines added at the end
        // must leave that distance alone, or the text would jump under the reader.
        float onScreen = StartOf(top) - Scrolled;
        Lua("for i = 1, 5 do L:AppendData({ name = 'new' .. i }) end");
        Frames(2);
        Assert.Equal(45, List.ItemTotalCount);
        Assert.Equal(onScreen, StartOf(top) - Scrolled, 0.01f);
        // Reading on to the end shows the new lines.
        List.MovePanelToItemIndex(44, 0);
        Frames(1);
        Assert.Equal(44, List.ShownMaxItemIndex);
    }

    [Fact]
    public void An_item_whose_content_grows_is_measured_again_when_the_script_says_so()
    {
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.ChangeItemHeightImp, ("Medium", 0));
        Wire();
        Lua("L:SetData(rows(20))");
        Frames(1);
        List.GetShownItemByItemIndex(1)!.CachedLayout.sizeDelta = new Vector2(380, 240);
        Lua("L:OnItemSizeChanged(1)");
        // Item 0 takes 100 and item 1 now 240, so item 2 starts at 340. No frame runs in between:
        // the call itself must place the items again.
        Assert.Equal(340f, StartOf(2));
    }

    [Fact]
    public void Click_to_load_more_waits_for_the_data_and_counts_it_when_it_arrives()
    {
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.ClickAndLoadMoreImp, ("Medium", 0));
        Wire();
        // Replaces the click callback from Wire. A click on the footer passes the layout object
        // itself as data, which is how the script tells it from a row and asks for more.
        Lua("""
            L.OnItemClick = function(ui, d)
                if d == L.BaseImp then
                    add("footer status " .. d.mLoadingTipStatus)
                    d:OnRequestLoadMoreDataList(function() add("loaded") end)
                end
            end
            L:SetData(rows(3))
            """);
        Frames(1);
        // Three rows and the footer, which counts as an item.
        Assert.Equal(4, List.ItemTotalCount);
        Assert.Equal("fill d0, fill d1, fill d2, fill layout", Log());
        // The footer is item 3, at input y 360 - 300 + 350.
        Tap(640, 410);
        // The footer is filled again before the click callback runs, so the script already sees
        // the changed status.
        Assert.Equal("fill layout, footer status 2", Log());
        Lua("L:AppendMoreDataList(rows(2, 'm'))");
        // Five rows and the footer. The arriving data also runs the function given with the
        // request, which logs "loaded".
        Assert.Equal(6, List.ItemTotalCount);
        Assert.Equal(LoadingTipStatus.None, ((LoadMoreImp)List.BaseImp!).mLoadingTipStatus);
        Assert.Contains("loaded", Log());
        // Data appended without a request is counted too.
        Lua("L:AppendMoreDataList(rows(1, 'x'))");
        Assert.Equal(7, List.ItemTotalCount);
    }

    [Fact]
    public void Pull_to_load_goes_to_wait_release_when_the_footer_is_in_view_and_loads_only_when_released_there()
    {
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.PullToLoadMoreImp, ("Medium", 0));
        Wire();
        Lua("L:SetData(rows(10))");
        Frames(1);
        var pull = (PullToLoadMoreImp)List.BaseImp!;
        // Scroll to the end: items 0-9 and the footer (item 10) make 1,100 units; the end is at 500.
        List.MovePanelToItemIndex(10, 0);
        Frames(2);
        Log();
        // Pull up and push back: WaitRelease, then None; nothing loads.
        Input.Press(0, new Vector2(640, 500));
        Frames(1);
        for (int i = 1; i <= 12; i++) { Input.Move(0, new Vector2(640, 500 - 10 * i)); Frames(1); }
        Assert.Equal(LoadingTipStatus.WaitRelease, pull.mLoadingTipStatus);
        // Moves the finger back the same 120 units while still pressed, so the status has to fall
        // to None before the release.
        for (int i = 11; i >= 0; i--) { Input.Move(0, new Vector2(640, 500 - 10 * i)); Frames(1); }
        Assert.Equal(LoadingTipStatus.None, pull.mLoadingTipStatus);
        Input.Release(0);
        Frames(30);
        // The log was emptied before the pull, so the two footer fills are one for each change of
        // status.
        Assert.Equal(2, Log().Split(", ").Count(e => e == "fill layout"));
        // Pull again and let go while pulled: WaitRelease, then WaitLoad.
        Input.Press(0, new Vector2(640, 500));
        Frames(1);
        for (int i = 1; i <= 12; i++) { Input.Move(0, new Vector2(640, 500 - 10 * i)); Frames(1); }
        Input.Release(0);
        Frames(2);
        Assert.Equal(LoadingTipStatus.WaitLoad, pull.mLoadingTipStatus);
        // Again two fills: one on reaching WaitRelease, one on the release that starts WaitLoad.
        Assert.Equal(2, Log().Split(", ").Count(e => e == "fill layout"));
        Lua("L:AppendMoreDataList(rows(5, 'm'))");
        // Ten rows, five new ones and the footer.
        Assert.Equal(16, List.ItemTotalCount);
        Assert.Equal(LoadingTipStatus.None, pull.mLoadingTipStatus);
    }

    [Fact]
    public void A_gallery_scales_items_by_their_distance_from_the_snap_point_between_0_4_and_1()
    {
        Build(ListItemArrangeType.LeftToRight, ListViewImpEnum.HorizontalGalleryImp, ("Medium", 0));
        List.mItemSnapEnable = true;
        List.mViewPortSnapPivot = new Vector2(0.5f, 0.5f);
        List.mItemSnapPivot = new Vector2(0.5f, 0.5f);
        // The CanvasGroup goes on the template before any data is set, so the items made from it
        // have one whose alpha can be checked.
        foreach (ListViewItem item in new[] { List.mItemPrefabDataList[0].mItemPrefab!.GetComponent<ListViewItem>() ?? List.mItemPrefabDataList[0].mItemPrefab!.AddComponent<ListViewItem>() })
            item.sceneObject.AddComponent<CanvasGroup>();
        var template = List.mItemPrefabDataList[0].mItemPrefab!;
        template.GetComponent<Tulo.UITable>()!.binds.Add(new Tulo.BindPair("obj", template));
        Wire();
        Lua("L:SetData(rows(30))");
        Lua("L:ScrollToItemIndex(10, 0)");
        Frames(3);
        // After the jump (two items early) the snap settled at once on the item nearest the centre.
        ListViewItem centred = List.GetShownItemByItemIndex(List.CurSnapNearestItemIndex)!;
        Assert.Equal(1f, centred.CachedLayout.localScale.x, 0.01f);
        foreach (int i in ShownIndexes)
        {
            ListViewItem item = List.GetShownItemByItemIndex(i)!;
            float d = Math.Abs(item.DistanceWithViewPortSnapCenter);
            // Scale and alpha fall in a straight line with distance: 350 units away gives 1 - 350
            // / 700 = 0.5. The floor of 0.4 is reached at 420.
            float expected = Math.Clamp(1f - d / 700f, 0.4f, 1f);
            Assert.Equal(expected, item.CachedLayout.localScale.x, 0.001f);
            Assert.Equal(expected, item.GetComponent<CanvasGroup>()!.alpha, 0.001f);
            if (d >= 420f) Assert.Equal(0.4f, item.CachedLayout.localScale.x, 0.001f);
        }
        // Makes sure that at least one shown item is far enough out; otherwise the check of the
        // floor in the loop could pass without running.
        Assert.Contains(ShownIndexes, i => Math.Abs(List.GetShownItemByItemIndex(i)!.DistanceWithViewPortSnapCenter) >= 420f);
    }

    [Fact]
    public void A_centred_list_centres_short_content_and_leaves_long_content_where_it_belongs()
    {
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.CenterImp, ("Medium", 0));
        Wire();
        Lua("L:SetData(rows(2))");
        Frames(2);
        var viewport = List.ScrollArea!.viewport!;
        // 200 units of content in 600: the viewport moves down by half the room left.
        Assert.Equal(-200f, viewport.anchoredPosition.y, 0.01f);
        Lua("L:SetData(rows(20))");
        Frames(60);
        // Twenty rows are longer than the viewport, so the shift left by the short list must go
        // back to 0.
        Assert.Equal(0f, viewport.anchoredPosition.y, 0.01f);
    }
}
