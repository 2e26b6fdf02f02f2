using Engine.Lua;
using Engine.Lua.Binding;

/// <summary>
/// Every class list the game's Lua state registers, one per subsystem. A subsystem that shows classes to Lua adds its
/// list here; the managers register them all when they create the state.
/// </summary>
public static class ShellLuaBindings
{
    /// <summary>The classes of the Lua host and the configuration facades.</summary>
    public static readonly LuaBindingList LuaHost =
    [
        typeof(Config.ConfigManager), typeof(Config.ChannelManager), typeof(ModeTemplate),
    ];

    /// <summary>The lists, in registration order.</summary>
    public static readonly List<LuaBindingList> Lists = [EngineLuaBindings.List, LuaHost];
}
