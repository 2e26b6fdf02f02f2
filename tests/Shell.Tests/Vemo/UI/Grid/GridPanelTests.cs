/*
 * Checks the parts of a grid that go beyond plain layout: the panel that opens under a clicked
 * line, items made ahead over several frames, the error for a missing template, drags shared with
 * an outer list, and widgets reached by name. Each test sets the feature up in the configure
 * callback of GridWorld.Build or on the grid afterwards, then drives it with clicks, pointer moves
 * or data and steps frames. Positions in the view are an item's place plus the content's position.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

public sealed class GridPanelTests : UiTest
{
    /// <summary>
    /// The panel is a child of the grid's content, so it scrolls with the items and its position
    /// can be compared directly with theirs.
    /// </summary>
    static QuickGridItemPanelBase AddPanel(QuickGrid grid, float height)
    {
        var node = (RectNode)SceneObject.Create<RectNode>("panel", grid.content.tsf).transform;
        node.sizeDelta = new Vector2(300, height);
        node.sceneObject.AddComponent<Image>();
        return node.sceneObject.AddComponent<QuickGridItemPanelBase>();
    }

    [Fact]
    public void A_click_opens_the_panel_under_its_line_pushing_the_later_lines_smoothly_and_a_second_click_closes_it()
    {
        // Filled inside the configure callback, so it holds the panel once Build returns.
        QuickGridItemPanelBase panel = null!;
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 500), configure: g =>
        {
            g.needItemPanel = true;
            panel = AddPanel(g, 150);
        });
        CallLua("""
            function Fill(grid)
                grid.CanOpenItemPanel = function(item) return item.index ~= 0 end
                local data = {}
                for i = 1, 30 do data[i] = i end
                grid:SetData(data)
            end
            """, "Fill", grid);
        Frames(2);
        Assert.False(panel.isShow);
        // Where a line shows in the view: the item's place plus the content's position.
        float Shown(int index) => grid.GetItemByIndex(index)!.tsf.anchoredPosition.y + grid.content.tsf.anchoredPosition.y;
        float line3 = Shown(9), line2 = Shown(6);

        grid.OnItemClickByIndex(0);            // refused by CanOpenItemPanel
        Assert.False(panel.isShow);
        grid.OnItemClickByIndex(7);            // line 2
        Assert.True(panel.isShow);
        Assert.Equal(2, panel.line);
        var pushes = new List<float>();
        for (int f = 0; f < 10; f++)
        {
            Frames(1);
            // y grows upward, so a line that is pushed down gives a positive, growing difference.
            pushes.Add(line3 - Shown(9));
        }
        Assert.Equal(150f, pushes[^1], 3);
        // A value strictly between 0 and 150 shows that the push is spread over frames rather than
        // done in one jump.
        Assert.Contains(pushes, p => p > 0f && p < 150f);
        // A list equal to its sorted self means that the line never moved back up.
        Assert.Equal(pushes.OrderBy(p => p), pushes);
        Assert.Equal(line2, Shown(6), 3);
        // The panel lies 50 units under the items of the clicked line, half of a 100-unit cell.
        Assert.Equal(grid.GetItemByIndex(6)!.tsf.anchoredPosition.y - 50f, ((RectNode)panel.transform).anchoredPosition.y, 3);

        // Clicking the item that opened the panel closes it, and twelve frames give the lines time
        // to slide back.
        grid.OnItemClickByIndex(7);
        Frames(12);
        Assert.False(panel.isShow);
        Assert.Equal(line3, Shown(9), 3);
        // An index of -1 means that the panel belongs to no item.
        Assert.Equal(-1, panel.index);
    }

    [Fact]
    public void Preloading_makes_the_page_of_items_over_frames_and_no_more()
    {
        // No data is set here; preloading alone has to make the items.
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300), configure: g => g.preloadCount = 5);
        var counts = new List<int>();
        for (int f = 0; f < 5; f++)
        {
            Frames(1);
            counts.Add(grid.items.Count);
        }
        // The first frame starts the content; then 5, 5 and 1 items a frame up to the 12 of one page.
        Assert.Equal([1, 6, 11, 12, 12], counts);
        Assert.True(grid.content.isNormalStatus);
    }

    [Fact]
    public void A_grid_without_an_item_template_fails_its_fill_with_a_clear_error()
    {
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300));
        // The template is removed everywhere the grid could take it from: the scene object, the
        // prefab reference and the item list.
        SceneObject.DestroyNow(grid.items[0].sceneObject);
        grid.content.itemPrefab = null;
        grid.content.items.Clear();
        object?[] r = CallLua("""
            function Fill(grid) return pcall(function() grid:SetData({1, 2}) end) end
            """, "Fill", grid);
        // pcall hands the error back as false and a message, so the text can be checked here.
        Assert.Equal(false, r[0]);
        Assert.Contains("找不到Item", (string)r[1]!);
    }

    [Fact]
    public void A_vertical_grid_in_a_sideways_list_keeps_vertical_drags_and_hands_sideways_ones_on()
    {
        RectNode listNode = Panel("list", Canvas, Vector2.zero, new Vector2(600, 400));
        var list = listNode.sceneObject.AddComponent<ScrollArea>();
        // The outer list moves sideways only, and its 1800-unit strip in a 600-unit view leaves it
        // room to do so.
        list.vertical = false;
        RectNode strip = Node("strip", listNode, Vector2.zero, new Vector2(1800, 400));
        list.content = strip;
        QuickGrid grid = GridWorld.Build(strip, true, 3, new Vector2(300, 300), configure: g => g.IsBubble = true);
        grid.SetData(GridWorld.Numbers(60));
        Frames(2);

        Vector2 gridAt = grid.content.tsf.anchoredPosition, stripAt = strip.anchoredPosition;
        // Six steps of 25 make 150 units of travel; asking for just 50 leaves room for the
        // distance used up before a drag begins.
        Drag(new Vector2(0, 25));
        Assert.True(grid.content.tsf.anchoredPosition.y > gridAt.y + 50f, $"grid at {grid.content.tsf.anchoredPosition.y}");
        Assert.Equal(stripAt.x, strip.anchoredPosition.x, 1);

        // Waiting lets leftover motion die down, so that the second drag is measured from a
        // settled position.
        Frames(120);
        gridAt = grid.content.tsf.anchoredPosition;
        Drag(new Vector2(-25, 0));
        Assert.True(strip.anchoredPosition.x < stripAt.x - 50f, $"list at {strip.anchoredPosition.x}");
        Assert.Equal(gridAt.y, grid.content.tsf.anchoredPosition.y, 1);
    }

    /// <summary>
    /// Presses at one fixed point, which has to lie over the grid, and moves in six even steps.
    /// Pointer y runs downward, so step.y is subtracted and a positive step drags up.
    /// </summary>
    void Drag(Vector2 step)
    {
        Press(640, 360);
        for (int i = 1; i <= 6; i++) MoveTo(640 + step.x * i, 360 - step.y * i);
        Release();
    }
}

public sealed class GridWidgetTableTests : UiTest
{
    [Fact]
    public void Items_reach_their_named_widgets_and_let_go_of_lua_listeners_when_destroyed()
    {
        // The table names a widget outside the item (a shared buy button), which outlives it.
        RectNode button = Panel("buy", Canvas, new Vector2(400, 0), new Vector2(40, 40));
        button.sceneObject.AddComponent<Engine.UI.Controls.Button>();
        button.sceneObject.AddComponent<Engine.Animation.StateAnimator>();
        // The table is put on the template item before the fill, so the items made for the data
        // carry it too.
        QuickGrid grid = GridWorld.Build(Canvas, true, 3, new Vector2(300, 300), configure: g =>
            g.content.tsf.GetChild(0).sceneObject.AddComponent<Tulo.UITable>().Add("buy", button.sceneObject));
        // Each item that receives data adds its own listener to the one shared button.
        CallLua("""
            function Fill(grid)
                grid.OnItemDataChange = function(item)
                    local table = item.go:GetComponent("UITable")
                    table:Find("buy"):GetComponent("Button").clicked:Add(function() end)
                end
                grid:SetData({1, 2, 3})
            end
            """, "Fill", grid);
        Frames(1);
        SceneObject buy = grid.items[1].GetComponent<Tulo.UITable>()!.Find("buy")!;
        Assert.True(buy.GetComponent<Engine.UI.Controls.Button>()!.clicked.listenerCount > 0);
        // Passing false switches off the animator of the widget registered under that name.
        grid.ReActiveAnim("buy", false);
        Assert.False(buy.GetComponent<Engine.Animation.StateAnimator>()!.enabled);

        SceneObject.DestroyNow(grid.items[1].sceneObject);
        // Destroying one item leaves the shared button with no listeners at all, although the
        // other filled items had added theirs too.
        Assert.Equal(0, buy.GetComponent<Engine.UI.Controls.Button>()!.clicked.listenerCount);
    }
}
