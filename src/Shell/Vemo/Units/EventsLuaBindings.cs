using Engine.Lua.Binding;

namespace Vemo.Units;

/// <summary>The classes of the event library and the scene and device utilities that Lua sees.</summary>
public static class EventsLuaBindings
{
    public static readonly LuaBindingList List =
    [
        typeof(SceneUnits),
    ];
}
