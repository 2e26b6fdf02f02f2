/*
 * Tests how a tree of nodes and children is laid out as one flat run of rows, and how expanding,
 * selecting, inserting and removing act on it. Start builds the list and runs the Lua Setup
 * function, which creates the data, sets the callbacks and keeps the list, the nodes and a log in
 * Lua globals. Tests then act through Lua chunks and compare the drained log, the shown rows and
 * their positions. Two numberings meet here: node indexes, and flat rows that count each header
 * plus the children of expanded nodes.
 */
using Engine;
using Engine.Lua;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// A tree view driven from Lua over three levels of data: nodes, their children, and each child's own entries
/// (shown in the child's row). Headers use the 60-unit template, children the 100-unit one.
/// </summary>
public sealed class TreeViewTests : ListWorld
{
    readonly LuaState lua = new();

    /// <summary>
    /// counts[n] is the number of children of node n. Lua tables start at 1 but the names at 0, so
    /// nodes[2][2] is "c1.1". Child c gets c entries, which is why its fill is logged as "/1", "/2"
    /// and so on. A header's data is its node index, a number, and a child's is its table; the
    /// template callback tells them apart by that type.
    /// </summary>
    const string Setup = """
        log = {}
        local function add(s) log[#log + 1] = s end
        return function(list, mode, counts)
            L = list
            list.mSelectType = mode
            nodes = {}
            for n = 1, #counts do
                local node = { name = "n" .. (n - 1) }
                for c = 1, counts[n] do
                    local child = { name = "c" .. (n - 1) .. "." .. (c - 1) }
                    for g = 1, c do child[g] = { name = child.name .. "." .. (g - 1) } end
                    node[c] = child
                end
                nodes[n] = node
            end
            list.GetPrefabIndexByItemData = function(d) if type(d) == "number" then return 0 end return 1 end
            list.OnItemDataChange = function(ui, d) add("header " .. d) end
            list.OnItemDataChange2 = function(ui, d) add("fill " .. d.name .. "/" .. #d) end
            list.OnItemSelectChange = function(ui, d, on) add((on and "on " or "off ") .. d.name) end
            list:SetData(nodes)
        end
        """;

    public TreeViewTests()
    {
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    TreeImp Tree => (TreeImp)List.BaseImp!;

    void Start(params int[] childCounts) => Start(SelectEnum.Single, childCounts);

    void Start(SelectEnum mode, params int[] childCounts)
    {
        // The template order matters: Setup returns 0 for headers, here "Small", and 1 for
        // children, "Medium".
        Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.TreeImp, ("Small", 0), ("Medium", 0));
        using LuaFunction setup = (LuaFunction)lua.DoString(Setup)[0]!;
        setup.Call(List, (int)mode, childCounts);
        Frames(1);
    }

    /// <summary>
    /// Gives the chunk's first result, or null when it returns nothing; Lua integers arrive as
    /// long, hence 1L in the assertions.
    /// </summary>
    object? Lua(string chunk) => lua.DoString(chunk) is { Length: > 0 } r ? r[0] : null;

    /// <summary>
    /// Reading also empties the log, so tests call it and drop the result to discard earlier
    /// entries.
    /// </summary>
    string Log() => (string)Lua("local s = table.concat(log, ', '); log = {}; return s")!;

    /// <summary>What each shown row is: "h0" for the header of node 0, "c0.1" for a child.</summary>
    string Rows() => string.Join(" ", ShownIndexes.Select(i =>
    {
        // Both labels carry the flat row, not the node or child number: with 3 and 2 children,
        // node 1's header reads "h4".
        ListViewItem item = List.GetShownItemByItemIndex(i)!;
        return item.ItemPrefabName == "Small" ? $"h{i}" : $"c{i}";
    }));

    [Fact]
    public void Nodes_and_children_take_flat_rows_and_collapsing_moves_the_rows_below_up()
    {
        Start(3, 2);
        // SetData leaves the nodes expanded: 2 headers + 3 + 2 children = 7 rows. Collapsing node
        // 0 takes away its 3.
        Assert.Equal(7, List.ItemTotalCount);
        Assert.StartsWith("header 0, fill c0.0/1, fill c0.1/2, fill c0.2/3, header 1, fill c1.0/1, fill c1.1/2", Log());
        Assert.Equal("h0 c1 c2 c3 h4 c5 c6", Rows());
        Lua("L.BaseImp:ToggleItemExpand(0)");
        Assert.Equal(4, List.ItemTotalCount);
        Assert.Equal("h0 h1 c2 c3", Rows());
        Assert.Equal(false, Lua("return L.BaseImp:IsTreeItemExpand(0)"));
        // Two 60-unit headers, then node 1's first child.
        Assert.Equal(120f, StartOf(2));
    }

    [Fact]
    public void Refreshing_by_data_fills_the_row_of_that_node_or_child()
    {
        Start(3, 2);
        Log();
        Lua("L:RefreshItemByData(nodes[2][2]); L:RefreshItemByData(nodes[2])");
        Assert.Equal("fill c1.1/2, header 1", Log());
    }

    [Fact]
    public void A_jump_to_a_node_lands_on_its_header()
    {
        Start(3, 4, 5, 6, 7, 8, 9, 10);
        // The index given here is a node's, not a flat row.
        Lua("L:ScrollToItemIndex(5, 0)");
        Frames(1);
        // Node 5's header is flat row 5 + 3+4+5+6+7 = 30.
        Assert.Equal(0f, StartOf(30) - Scrolled, 0.05f);
        Assert.Equal("Small", List.GetShownItemByItemIndex(30)!.ItemPrefabName);
    }

    [Fact]
    public void A_child_of_a_collapsed_node_can_be_selected_and_rows_are_found_after_a_collapse()
    {
        Start(3, 2, 2);
        Lua("L.BaseImp:ToggleItemExpand(1)");
        Log();
        Assert.Equal(true, Lua("return L.BaseImp:SelectChildData(1, nodes[2][2])"));
        Assert.Equal(true, Lua("return L:IsSelect(nodes[2][2])"));
        // The child's row is hidden by the collapse, so the selection changes without a callback.
        Assert.Equal("", Log());
        // After node 0 collapses, node 2's second child is flat row 1 + 1 + 2 = 4: the click selects that child
        // (and, in single mode, takes the selection from the hidden child of node 1, which gets no notice).
        Lua("L.BaseImp:ToggleItemExpand(0)");
        Log();
        Assert.Equal(true, Lua("return L.BaseImp:SelectChildData(2, nodes[3][2])"));
        Assert.Equal("on c2.1", Log());
        Assert.Equal(true, Lua("return L:IsSelect(nodes[3][2]) and not L:IsSelect(nodes[2][2])"));
        Assert.Equal(4, List.GetShownItemByItemIndex(4)!.ItemIndex);
    }

    [Fact]
    public void In_single_mode_a_child_of_another_node_takes_the_selection_with_the_deselect_notice()
    {
        Start(3, 2);
        Assert.Equal(true, Lua("return L.BaseImp:SelectChildData(0, nodes[1][1])"));
        Assert.Equal(true, Lua("return L.BaseImp:SelectChildData(1, nodes[2][2])"));
        // Both children are shown, so the old one gets its "off" before the new one's "on". The
        // fills from Start come earlier in the log, hence EndsWith.
        Assert.EndsWith("on c0.0, off c0.0, on c1.1", Log());
        Assert.Equal(1L, Lua("return #L.SelectDataList"));
        // On a tree SelectData refuses even a child's data; SelectChildData, which also takes the
        // node index, is the way to select one.
        Assert.Equal(false, Lua("return L:SelectData(nodes[1][1])"));
        Assert.Contains(Logged, l => l.Contains("操作无效，TreeItem 无法被选中，仅 TreeChildItem"));
    }

    [Fact]
    public void Inserting_a_node_at_the_top_keeps_the_shown_rows_in_place()
    {
        Start(3, 2);
        Lua("L:InsertData({ name = 'new', { name = 'x' } }, 0)");
        Frames(1);
        // Only the new node's header adds a row, 7 + 1 = 8; its child "x" is not counted while it
        // is collapsed.
        Assert.Equal(8, List.ItemTotalCount);
        // The new node is collapsed: one header row, above the former first header, which stays at the top.
        Assert.Equal(0f, StartOf(1) - Scrolled, 0.05f);
        Assert.Equal("Small", List.GetShownItemByItemIndex(1)!.ItemPrefabName);
        Assert.Equal(-60f, StartOf(0) - Scrolled, 0.05f);
        Assert.Equal(false, Lua("return L.BaseImp:IsTreeItemExpand(0)"));
    }

    [Fact]
    public void Removing_nodes_logs_each_index_and_the_count_follows()
    {
        Start(3, 2, 1);
        // The higher index comes first, so removing node 2 does not shift node 0. Node 1 remains
        // with its header and 2 children, 3 rows.
        Lua("L:RemoveDataList({ nodes[3], nodes[1] })");
        Assert.Equal(3, List.ItemTotalCount);
        Assert.Contains("Log: idx 2", Logged);
        Assert.Contains("Log: idx 0", Logged);
        Assert.Equal("h0 c1 c2", Rows());
    }
}
