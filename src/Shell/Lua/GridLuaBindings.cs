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
}
