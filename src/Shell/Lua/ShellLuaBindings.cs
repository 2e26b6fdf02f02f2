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
        typeof(Engine.Core.Preferences),
    ];

    /// <summary>The per-frame action lists the global run state fires.</summary>
    public static readonly LuaBindingList Units =
    [
        typeof(Vemo.Units.EventBaseList), typeof(Vemo.Units.EventListLoop), typeof(Vemo.Units.EventListOnce),
    ];

    /// <summary>The global run state, event masks, launch tools and the SDK bridge.</summary>
    public static readonly LuaBindingList Launch =
    [
        typeof(Vemo.Game.GlobalManager), typeof(Vemo.Units.EventMaskTag), typeof(Vemo.Units.EventMaskMgr), typeof(GameManager), typeof(global::Launch.LaunchTool),
        typeof(SDKManager), typeof(SDKShuShu),
        typeof(GameController), typeof(LaunchProgress), typeof(FingerTapEffect),
    ];

    /// <summary>The socket client.</summary>
    public static readonly LuaBindingList Network =
    [
        typeof(ZuSocket.SocketManager), typeof(ZuSocket.SOCKET_STATE), typeof(ZuSocket.MSG_TYPE), typeof(ZuSocket.Message),
    ];

    /// <summary>The local logger and the error collector with their records and constants.</summary>
    public static readonly LuaBindingList Logging =
    [
        typeof(Logger.LoggerManager), typeof(Logger.LOG_TYPE), typeof(Logger.LogColor),
        typeof(XLog.XLog), typeof(XLog.UserInfo), typeof(XLog.XLogConfig),
    ];

    /// <summary>The asset loader facade, the package manager glue and the resource constants.</summary>
    public static readonly LuaBindingList Resources =
    [
        typeof(Load.LoadManager), typeof(PakManager), typeof(ResConfig),
    ];

    /// <summary>The lists, in registration order.</summary>
    public static readonly List<LuaBindingList> Lists =
    [
        .. EngineLuaBindings.All,
        LuaHost, Units, Launch, Network, Logging, Resources,
        GridLuaBindings.Controls,
        GridLuaBindings.Grids,
        GridLuaBindings.Drag,
        GridLuaBindings.Widgets,
        Vemo.Units.EventsLuaBindings.List,
        ToolsLuaBindings.List,
        Vemo.UI.ListViewLuaBindings.List,
        EffectsLuaBindings.List,
        AnimLuaBindings.List,
    ];
}
