using Engine;
using Engine.Lua;
using Shell.Tests.Vemo.UI.Grid;
using Vemo.UI;
using Xunit.Abstractions;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// A Lua script (Scripts/reach_widgets.lua) walks every class, member, enum value and callback field that the event
/// library, the list and tree views, the grids and drag and drop show to Lua, on live widgets, and reports what it
/// reached.
/// </summary>
public sealed class WidgetReachTests(ITestOutputHelper output) : ListWorld
{
    [Fact]
    public void A_script_reaches_every_member_the_widgets_show_to_Lua()
    {
        using var lua = new LuaState { FileReader = _ => null };
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        ListView tree = Build(ListItemArrangeType.TopToBottom, ListViewImpEnum.TreeImp);
        ListView flat = Build(ListItemArrangeType.TopToBottom);
        QuickGrid grid = GridWorld.Build(Canvas, vertical: true, cells: 3, clip: new Vector2(300, 300));
        Frames(1);

        lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Lua", "Scripts", "reach_widgets.lua")));
        using LuaFunction walk = lua.GetFunction("walk")!;
        object?[] result = walk.Call(flat, tree, grid, Canvas);

        output.WriteLine($"walked {result[2]} members:\n{result[0]}");
        Assert.Equal("", result[1]);
        Assert.True((long)result[2]! >= 900, "the walk stopped early");
    }
}
