using System.Reflection;
using Engine.Lua.Binding;
using Vemo.UI;

/// <summary>The grid widgets and the controls they stand on, as Lua sees them.</summary>
public static class GridLuaBindings
{
    /// <summary>The press-and-hold button, the pointer pass-on and the toggles. Nested classes come before their owner.</summary>
    public static readonly LuaBindingList Controls =
    [
        typeof(RepeatClick.ClickDownCallback), typeof(RepeatClick.ClickUpCallback), typeof(RepeatClick.Callback),
        typeof(RepeatClick.RepeatCallback), typeof(RepeatClick), typeof(ClickType), typeof(EventStatus),
        typeof(RepeatClickTool), typeof(EventUnits), typeof(Engine.Events.EventKind), typeof(Engine.Events.PointerData),
        typeof(Engine.UI.Controls.ScrollArea),
        typeof(ToggleTransition), typeof(MyToggle), typeof(MyToggleTool), typeof(MyToggleGroup),
        new LuaClassBinding(typeof(Engine.Events.Signal<List<int>>), luaPath: "Engine.Events.SignalOfIntList"),
        typeof(Tulo.ChangeType), typeof(Tulo.UIType), typeof(Tulo.ToggleListener),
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

    /// <summary>The small widgets: the item icon, the splicing input field, the tutorial mask and the list depth effect.</summary>
    public static readonly LuaBindingList Widgets =
    [
        typeof(TipsType), typeof(ItemSize), typeof(IconTips), typeof(InputTool), typeof(MyInputField),
        typeof(MaskRaycast), typeof(MaskRaycastFilter), typeof(Tulo.ListViewChange), typeof(UIComponent),
    ];

    /// <summary>Drag and drop: draggable objects, containers, the coordinator and the drag in progress.</summary>
    public static readonly LuaBindingList Drag =
    [
        typeof(Vemo.Drag.ComponentType), typeof(Vemo.Drag.DragCloneType), typeof(Vemo.Drag.DragFlag), typeof(Vemo.Drag.EndDragType),
        typeof(Vemo.Drag.DragTweenStatus), typeof(Vemo.Drag.DragComponent), typeof(Vemo.Drag.DragTweenData),
        typeof(Vemo.Drag.DragTargetBase), typeof(Vemo.Drag.DragTarget), typeof(Vemo.Drag.DragAcceptBase), typeof(Vemo.Drag.DragAccept),
        typeof(Vemo.Drag.DragEventTarget), typeof(Vemo.Drag.UIDragEventTarget), typeof(Vemo.Drag.DragGlobal), typeof(Vemo.Drag.DragMgr),
        typeof(Vemo.Drag.UIArrayDrag), typeof(Vemo.Drag.UIArrayDragAccept), typeof(Vemo.Drag.DragHandler),
        typeof(Vemo.Drag.DragController.FingerTouchState), typeof(Vemo.Drag.DragController),
        new LuaClassBinding(typeof(Engine.Events.Signal<Engine.Events.PointerData>), luaPath: "Engine.Events.SignalOfPointerData"),
    ];

    // A grid's "content" is its grid content; the scroll view's node of the same name stays a native matter.
    static bool GridContentOnly(MemberInfo m) => !(m.Name == "content" && m.DeclaringType == typeof(Engine.UI.Controls.ScrollArea));
}
