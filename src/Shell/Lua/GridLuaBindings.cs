using System.Reflection;
using Engine.Lua.Binding;
using Vemo.UI;

/// <summary>The grid widgets and the controls they stand on, as Lua sees them.</summary>
public static class GridLuaBindings
{
    /// <summary>The press-and-hold button and the pointer pass-on. Nested event classes come before their owner.</summary>
    public static readonly LuaBindingList Controls =
    [
        typeof(RepeatClick.ClickDownCallback), typeof(RepeatClick.ClickUpCallback), typeof(RepeatClick.Callback),
        typeof(RepeatClick.RepeatCallback), typeof(RepeatClick), typeof(ClickType), typeof(EventStatus),
        typeof(RepeatClickTool), typeof(EventUnits), typeof(Engine.Events.EventKind), typeof(Engine.Events.PointerData),
        typeof(Engine.UI.Controls.ScrollArea),
    ];

    /// <summary>The grid, its content, items, panel and mask, and its fill animations.</summary>
    public static readonly LuaBindingList Grids =
    [
        typeof(QuickGrid.GridTweenType), typeof(QuickGrid.Movement), typeof(QuickGrid.SelectType), typeof(QuickGrid.GridType),
        typeof(QuickGrid.PanelRule), typeof(QuickGrid.MaskType), typeof(QuickGrid.GridTaskType), typeof(QuickGrid.GridTask),
        new LuaClassBinding(typeof(QuickGrid), GridContentOnly), typeof(QuickGridContent.Status), typeof(QuickGridContent), typeof(QuickGridItemBase),
        typeof(QuickGridItemPanelBase), typeof(QuickGridMask),
        typeof(QuickGridTweenBase.PosType), typeof(QuickGridTweenBase.TweenData), typeof(QuickGridTweenBase),
        typeof(QuickGridAnimation.PosType), typeof(QuickGridAnimation.TweenData), typeof(QuickGridAnimation),
        typeof(GridTweenTool), typeof(GridTweenPlayer),
        typeof(QuickMapGrid.SelectType), typeof(QuickMapGrid), typeof(QuickMapGridItemBase),
    ];

    // A grid's "content" is its grid content; the scroll view's node of the same name stays a native matter.
    static bool GridContentOnly(MemberInfo m) => !(m.Name == "content" && m.DeclaringType == typeof(Engine.UI.Controls.ScrollArea));
}
