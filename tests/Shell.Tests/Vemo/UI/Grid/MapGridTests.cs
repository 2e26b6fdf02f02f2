/*
 * Exercises a map-style grid that places items at explicit positions: timed reveal, positions
 * given as shares of the width, selection modes and callbacks. Each test builds a fresh map,
 * usually feeds it through the shared Lua script, then advances frames or presses at screen points
 * and checks the resulting items, selection or callback log. Lua counts stops from 1 while the
 * grid's item indexes start at 0, so "stop2" is item 1.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

public sealed class MapGridTests : UiTest
{
    QuickMapGrid MapGrid(QuickMapGrid.SelectType mode = QuickMapGrid.SelectType.None, float tweenTime = 0f)
    {
        RectNode node = Node("map", Canvas, Vector2.zero, new Vector2(1000, 400));
        // Kept off until the end, so the map is first activated with its prefab, selection mode
        // and reveal interval already set.
        node.sceneObject.SetActive(false);
        RectNode template = Panel("stop", node, Vector2.zero, new Vector2(60, 60));
        template.sceneObject.AddComponent<QuickMapGridItemBase>();
        var map = node.sceneObject.AddComponent<QuickMapGrid>();
        map.itemPrefab = template.sceneObject;
        map.selectType = mode;
        map.tweenTime = tweenTime;
        node.sceneObject.SetActive(true);
        return map;
    }

    /// <summary>How many items show after each of the next <paramref name="frames"/> frames.</summary>
    List<int> ShownEachFrame(QuickMapGrid map, int frames)
    {
        var shown = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            // The frame runs before the count, so entry k holds the state after k + 1 frames.
            Frames(1);
            shown.Add(map.items.Count(i => i.sceneObject.activeSelf));
        }
        return shown;
    }

    /// <summary>
    /// Place puts stop i at (100 i, 10 i), wide enough apart that the 60-unit items never overlap.
    /// Selection copies the list into a Lua table for table.concat and returns an empty string when
    /// nothing is selected.
    /// </summary>
    const string Script = """
        function Place(map, count)
            local data, pos = {}, {}
            for i = 1, count do
                data[i] = "stop" .. i
                pos[i] = Native.Engine.Vector2.New(i * 100, i * 10)
            end
            map:SetDataAndPos(data, pos)
        end
        function Progress(map) map:SetDataAndProgress({"a", "b"}, {0.25, 0.5}, 20) end
        function Selection(map)
            local s = {}
            for _, i in ipairs(map.selectList) do s[#s + 1] = i end
            return table.concat(s, ",")
        end
        """;

    [Fact]
    public void Items_are_revealed_one_per_interval_and_a_shorter_set_keeps_the_extra_items_hidden()
    {
        QuickMapGrid map = MapGrid(tweenTime: 0.2f);
        CallLua(Script, "Place", map, 3);
        List<int> shown = ShownEachFrame(map, 42);
        // 0.2 s is 12 frames: one more item shows every 12 frames.
        Assert.Equal(0, shown[10]);
        // Entry 12 is the state after 13 frames. The checks fall just before and just after the
        // 12-frame mark and skip entry 11, the boundary frame itself.
        Assert.Equal(1, shown[12]);
        Assert.Equal(2, shown[24]);
        Assert.Equal(3, shown[36]);
        Assert.Equal(new Vector2(300, 30), map.items[2].tsf.anchoredPosition);

        CallLua(Script, "Place", map, 2);
        // Well past the two intervals (24 frames) that two items need, so a third one still
        // waiting its turn would have appeared by now.
        Frames(60);
        // Count covers the item objects kept, not the data entries: it stays 3 for two stops, with
        // the last object inactive.
        Assert.Equal(3, map.Count);
        Assert.Equal([true, true, false], map.items.Select(i => i.sceneObject.activeSelf));
    }

    [Fact]
    public void A_new_data_set_during_the_reveal_starts_it_again_from_the_first_item()
    {
        QuickMapGrid map = MapGrid(tweenTime: 0.2f);
        CallLua(Script, "Place", map, 3);
        // 18 frames lie between the first reveal at 12 and the second at 24, so the new data
        // arrives in mid-sequence.
        Frames(18);
        Assert.Equal(1, map.items.Count(i => i.sceneObject.activeSelf));
        CallLua(Script, "Place", map, 3);
        List<int> shown = ShownEachFrame(map, 26);
        // Hidden again at once; the first item after a full interval (12 frames), the second one interval later.
        Assert.Equal(0, shown[10]);
        Assert.Equal(1, shown[12]);
        Assert.Equal(2, shown[24]);
    }

    [Fact]
    public void Progress_positions_are_shares_of_the_grid_width_and_mismatched_lengths_change_nothing()
    {
        QuickMapGrid map = MapGrid();
        CallLua(Script, "Progress", map);
        // The map is 1000 wide: 0.25 gives x = 250 and 0.5 gives x = 500, while the third
        // argument, 20, is the y of both.
        Assert.Equal([new Vector2(250, 20), new Vector2(500, 20)], map.GetNowPosList());
        CallLua("function Bad(map) map:SetDataAndPos({1, 2, 3}, {Native.Engine.Vector2.New(1, 1)}) end", "Bad", map);
        Assert.Contains(Logged, l => l.Contains("传入的数据长度和坐标长度必须一致"));
        Assert.Equal(["a", "b"], map.dataList);
    }

    /// <summary>
    /// The expected text joins the selection after each click with spaces. An empty selection
    /// leaves nothing between them: "1  2" means 1, none, 2, and the lone space for None is two
    /// empty results.
    /// </summary>
    [Theory]
    [InlineData(QuickMapGrid.SelectType.Single, new[] { 1, 1, 2 }, "1 1 2")]
    [InlineData(QuickMapGrid.SelectType.SingleAndCanel, new[] { 1, 1, 2 }, "1  2")]
    [InlineData(QuickMapGrid.SelectType.Mult, new[] { 1, 2, 1 }, "1 1,2 2")]
    [InlineData(QuickMapGrid.SelectType.None, new[] { 1, 2 }, " ")]
    public void Clicks_select_by_mode_and_always_reach_the_click_callback(QuickMapGrid.SelectType mode, int[] clicks, string expected)
    {
        QuickMapGrid map = MapGrid(mode);
        int clicked = 0;
        map.OnItemClick = _ => clicked++;
        CallLua(Script, "Place", map, 3);
        using var selection = Lua.GetFunction("Selection")!;
        // Item i sits at (100 i, 10 i) from the map's centre.
        string Tap(int i)
        {
            // Here i is the zero-based item index, hence i + 1. Input y runs down while the map's
            // y runs up, so item 1 at (200, 20) is pressed at (840, 340).
            Press(640 + 100 * (i + 1), 360 - 10 * (i + 1));
            Release();
            return (string)selection.Call(map)[0]!;
        }
        Assert.Equal(expected, string.Join(" ", clicks.Select(Tap)));
        Assert.Equal(clicks.Length, clicked);
    }

    [Fact]
    public void Deselecting_in_a_single_mode_selects_nothing_and_the_multiple_mode_keeps_each_item_once()
    {
        QuickMapGrid map = MapGrid(QuickMapGrid.SelectType.Single);
        CallLua(Script, "Place", map, 3);
        map.SetSelectState(1, true);
        // Deselects a different item than the selected one, yet the selection of item 1 is cleared
        // too.
        map.SetSelectState(2, false);
        Assert.Empty(map.selectList);
        map.selectType = QuickMapGrid.SelectType.Mult;
        map.SetSelectState(1, true);
        map.SetSelectState(1, true);
        Assert.Equal([1], map.selectList);
        map.AddData("stop4", new Vector2(5, 5));
        Assert.Equal(4, map.Count);
        Assert.Equal("stop4", map.items[3].data);
    }

    [Fact]
    public void Lua_hears_the_data_selection_and_click_callbacks_of_a_tapped_stop()
    {
        QuickMapGrid map = MapGrid(QuickMapGrid.SelectType.Single);
        // The callbacks are wired before Place runs, so the data calls it triggers are heard.
        // Heard empties the log, which separates those from the tap's calls.
        CallLua(Script + "\n" + """
            heard = {}
            function Wire(map)
                map.OnItemDataChange = function(item) heard[#heard + 1] = "data " .. item.data end
                map.OnItemSelectChange = function(item) if item.selected then heard[#heard + 1] = "selected " .. item.index end end
                map.OnItemClick = function(item) heard[#heard + 1] = "click " .. item.data end
                Place(map, 2)
            end
            function Heard() local h = table.concat(heard, ", "); heard = {}; return h end
            """, "Wire", map);
        using var heard = Lua.GetFunction("Heard")!;
        Assert.Equal("data stop1, data stop2", heard.Call()[0]);
        // Stop 2 sits at (200, 20) from the map's centre.
        Press(640 + 200, 360 - 20);
        Release();
        // The selection callback comes before the click callback, so a click handler already sees
        // the new selection.
        Assert.Equal("selected 1, click stop2", heard.Call()[0]);
    }
}
