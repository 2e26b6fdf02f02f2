using Engine;
using Engine.Lua;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// The list as the game's Lua drives it: Lua hands it a table of data tables and its fill, click, select and
/// recycle callbacks through <c>Native.Vemo.UI</c>, then checks what it sees. Item i of the 100-unit template shows
/// at input y 110 + 100 i (the list's top edge is at 60).
/// </summary>
public sealed class ListLuaTests : ListWorld
{
    readonly LuaState lua = new();

    const string Setup = """
        log = {}
        local function add(s) log[#log + 1] = s end
        return function(list, mode)
            L = list
            list.mSelectType = mode
            datas = {}
            for i = 1, 100 do datas[i] = { name = "n" .. (i - 1) } end
            list.OnItemDataChange = function(ui, d) ui:Find("bg"); d.filled = (d.filled or 0) + 1 end
            list.OnItemClick = function(ui, d) add("click " .. d.name) end
            list.OnItemSelectChange = function(ui, d, on) add((on and "on " or "off ") .. d.name) end
            list.OnItemRecycled = function(ui, d) d.recycled = true end
            list:SetData(datas)
        end
        """;

    public ListLuaTests()
    {
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    void Start(SelectEnum mode)
    {
        Build(ListItemArrangeType.TopToBottom);
        using LuaFunction setup = (LuaFunction)lua.DoString(Setup)[0]!;
        setup.Call(List, (int)mode);
        Frames(1);
    }

    object? Lua(string chunk) => lua.DoString(chunk) is { Length: > 0 } r ? r[0] : null;

    string Log() => (string)Lua("local s = table.concat(log, ', '); log = {}; return s")!;

    void Tap(int shownItem)
    {
        Input.Press(0, new Vector2(640, 110 + 100 * shownItem));
        Frames(1);
        Input.Release(0);
        Frames(1);
    }

    [Fact]
    public void Lua_fills_the_shown_items_and_hears_clicks_and_recycling()
    {
        Start(SelectEnum.None);
        Assert.Equal(true, Lua("return datas[1].filled == 1 and datas[10].filled == 1 and datas[11].filled == 1 and datas[13].filled == nil"));
        // Item 10 and 11 were bound by the jump and recycled by the first frame.
        Assert.Equal(true, Lua("return datas[12].recycled == true and datas[1].recycled == nil"));
        Tap(2);
        Assert.Equal("click n2", Log());
        Assert.Equal(true, Lua("return L:GetItemByIndex(2) == L:FindShownItemUITableByItemIndex(2) and L:GetItemByIndex(50) == nil"));
        Assert.Equal(true, Lua("return L.ShownMinItemIndex == 0 and L.ShownMaxItemIndex == 9 and L.ItemTotalCount == 100 and L.IsVertList"));
        Lua("L:ScrollToItemIndex(40, 0)");
        Frames(1);
        // Item 40 at the top; 36 to 39 above it stay alive within the recycle distance.
        Assert.Equal(36L, Lua("return L.ShownMinItemIndex"));
        Assert.Equal(0f, StartOf(40) - Scrolled, 0.01f);
        Assert.Equal(true, Lua("return datas[41].filled == 1"));
    }

    [Theory]
    [InlineData(SelectEnum.Single, "on n1, click n1|click n1|off n1, on n3, click n3")]
    [InlineData(SelectEnum.SingleAndCancel, "on n1, click n1|off n1, click n1|on n3, click n3")]
    [InlineData(SelectEnum.Multi, "on n1, click n1|off n1, click n1|on n3, click n3")]
    [InlineData(SelectEnum.None, "click n1|click n1|click n3")]
    public void Clicks_select_by_the_list_s_mode(SelectEnum mode, string expected)
    {
        Start(mode);
        Tap(1);
        string first = Log();
        Tap(1);
        string second = Log();
        Tap(3);
        Assert.Equal(expected, $"{first}|{second}|{Log()}");
    }

    [Fact]
    public void Selecting_by_data_in_single_mode_keeps_one_selection_and_runs_no_click()
    {
        Start(SelectEnum.Single);
        Assert.Equal(true, Lua("return L:SelectData(datas[2])"));
        // Item 60 is not shown: selecting it still clears the other selection.
        Assert.Equal(true, Lua("return L:SelectData(datas[61])"));
        Assert.Equal("on n1, off n1", Log());
        Assert.Equal(1L, Lua("return #L.SelectDataList"));
        Assert.Equal(true, Lua("return L:IsSelect(datas[61]) and not L:IsSelect(datas[2])"));
        Assert.Equal(true, Lua("return L:SelectData(datas[3])"));
        Lua("L:UnSelectData(datas[3])");
        Assert.Equal("on n2, off n2", Log());
        Assert.Equal(0L, Lua("return #L.SelectDataList"));
        Assert.Equal(false, Lua("return L:SelectData({ name = 'stranger' })"));
    }

    [Fact]
    public void Data_changes_keep_the_list_s_data_index_and_selection_true()
    {
        Start(SelectEnum.Multi);
        Lua("L:SelectData(datas[5]); L:RemoveData(datas[5]); table.remove(datas, 5)");
        Assert.Equal(0L, Lua("return #L.SelectDataList"));
        Assert.Equal("on n4", Log());
        Assert.Equal(99, List.ItemTotalCount);
        // Removing what is not in the data changes nothing.
        Lua("L:RemoveData({ name = 'stranger' })");
        Assert.Equal(99, List.ItemTotalCount);
        Lua("extra = { name = 'extra' }; L:AppendData(extra)");
        Assert.Equal(true, Lua("return L.curDatas[100] == extra and L:GetItemIndexByItemData(extra) == 99"));
        // The shown item of a data entry is found through the current data, also after an insert at the top.
        Lua("top = { name = 'top' }; L:InsertData(top, 0)");
        Frames(1);
        Assert.Equal(true, Lua("return L:GetItemByIndex(1) ~= nil and L:GetItemByIndex(1) == L:FindShownItemUITableByItemIndex(1)"));
        Assert.Equal(true, Lua("return L.curDatas[1] == top and L:GetItemIndexByItemData(datas[1]) == 1"));
        // The formerly first item is where it was, at the top, and the new one just above it, out of view.
        Assert.Equal(0f, StartOf(1) - Scrolled, 0.01f);
        Assert.Equal(-100f, StartOf(0) - Scrolled, 0.01f);
        Lua("L:OnItemClickByIndex(1)");
        Assert.Equal("click n0", Log());
    }
}
