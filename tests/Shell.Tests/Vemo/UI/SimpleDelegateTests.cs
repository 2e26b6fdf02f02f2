/*
 * Tests a scroller whose cell count, sizes and contents come from Lua callbacks set on its
 * delegate component. Each test builds the scroller on the base class's canvas, passes the
 * delegate to a Lua function that sets the callbacks, and checks cell starts after frames or a
 * reload. The first test keeps the delegate and its fill log in Lua globals, so later chunks can
 * read and empty them. xUnit makes a new instance for each test, so the Lua state and scroller are
 * not shared.
 */
using Engine;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>A recycling scroller of 400 x 300 served from Lua through the simple delegate; the cell template is 80 tall.</summary>
public sealed class SimpleDelegateTests : ListWorld
{
    readonly LuaState lua = new();
    RecyclingScroller scroller = null!;
    ListViewSimpleDelegate serving = null!;

    public SimpleDelegateTests()
    {
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    void BuildScroller(bool templateLayout = true)
    {
        var obj = SceneObject.Create<RectNode>("Scroller", Canvas);
        // Kept inactive until the content and cellPrefab are set, so the components first become
        // active with their references in place.
        obj.SetActive(false);
        var node = (RectNode)obj.transform;
        node.sizeDelta = new Vector2(400, 300);
        obj.AddComponent<Image>();
        var area = obj.AddComponent<ScrollArea>();
        area.horizontal = false;
        var content = (RectNode)SceneObject.Create<RectNode>("Content", node).transform;
        content.sizeDelta = new Vector2(400, 0);
        area.content = content;
        // A cell made without a RectNode has no sizeDelta to serve as the fallback size.
        SceneObject cell = templateLayout ? SceneObject.Create<RectNode>("Cell", node) : new SceneObject("Cell", node);
        if (templateLayout) ((RectNode)cell.transform).sizeDelta = new Vector2(380, 80);
        cell.SetActive(false);
        ListViewCell template = cell.AddComponent<ListViewCell>();
        scroller = obj.AddComponent<RecyclingScroller>();
        serving = obj.AddComponent<ListViewSimpleDelegate>();
        serving.cellPrefab = template;
        obj.SetActive(true);
    }

    object? Lua(string chunk) => lua.DoString(chunk) is { Length: > 0 } r ? r[0] : null;

    [Fact]
    public void Lua_counts_sizes_and_fills_cells_and_a_failing_size_falls_back_to_the_template()
    {
        BuildScroller();
        using var wire = (LuaFunction)lua.DoString("""
            return function(d)
                D = d
                filled = {}
                d.NumberOfCellsDel = function() return 40 end
                d.CellSizeDel = function(i) if i == 1 then error("no size for 1") end return 50 end
                d.CellRefreshDel = function(cell, dataIndex, cellIndex) filled[#filled + 1] = dataIndex .. ":" .. cellIndex end
            end
            """)[0]!;
        wire.Call(serving);
        Frames(2);
        // Cell 1 failed its size and takes the template's 80; the others are 50: 0-50, 50-130, 130-180, 180-230, 230-280, 280-330.
        Assert.Equal(50f, scroller.GetCellStart(1));
        Assert.Equal(130f, scroller.GetCellStart(2));
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains("CellSizeDel(1)") && l.Contains("no size for 1"));
        // Cell 5 starts at 280, inside the 300-unit view, and cell 6 at 330, outside it, so six
        // cells are filled.
        Assert.Equal("0:0,1:1,2:2,3:3,4:4,5:5", Lua("return table.concat(filled, ',')"));
        Lua("filled = {}");
        scroller.RefreshActiveCellViews();
        Assert.Equal("0:0,1:1,2:2,3:3,4:4,5:5", Lua("return table.concat(filled, ',')"));
        Assert.Equal(true, Lua("return D.CellPrefab ~= nil and D.scroller.NumberOfCells == 40"));
    }

    [Fact]
    public void Without_a_template_layout_or_a_size_callback_every_cell_is_10_units_and_without_a_count_none_show()
    {
        BuildScroller(templateLayout: false);
        Frames(2);
        Assert.Equal(0, scroller.NumberOfCells);
        using var wire = (LuaFunction)lua.DoString("return function(d) d.NumberOfCellsDel = function() return 5 end end")[0]!;
        wire.Call(serving);
        // The callback was set after the frames that gave 0 cells, so the reload makes the
        // scroller ask again; cell 4 then starts at 4 x 10 = 40.
        scroller.ReloadData();
        Assert.Equal(5, scroller.NumberOfCells);
        Assert.Equal(40f, scroller.GetCellStart(4));
    }
}
