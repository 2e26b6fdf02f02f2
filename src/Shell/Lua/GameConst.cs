/// <summary>The names of the Lua entry points that native code calls.</summary>
public static class GameConst
{
    /// <summary>
    /// Relative to a script folder, with no leading slash: LuaLiveReload joins folder, "/" and
    /// this, then lower-cases it, so "Assets/KQGame/Lua" gives "assets/kqgame/lua/run/startup.lua".
    /// </summary>
    public const string LUA_STARTUP_NAME = "Run/Startup.lua";
    public const string LUA_METHOD_RUN = "Startup.Run";
    public const string LUA_METHOD_CALL = "Startup.CallMethod";
    public const string LUA_RECEIVE_CALL = "Startup.Receive";
    public const string LUA_MSG_DISPATCH = "Startup.MsgDispatch";
    public const string LUA_ICONTIPSCLICKUP_CALL = "Startup.ClickUp";
    public const string LUA_ICONTIPSCLICKPAGE_CALL = "Startup.ClickPage";
    public const string LUA_ICONTIPSSETDATA_CALL = "Startup.SetData";
    public const string LUA_EMOJI_CLICK = "Startup.EmojiClick";
    public const string LUA_EMOJI_CALL = "Startup.Emoji";
    public const string LUA_SDK_CALL = "Startup.SDK";
    public const string LUA_NEW_CONNECT = "Startup.Connect";
    /// <summary>
    /// Unlike the dotted "Startup." names above, this value is just the constant's own name, with
    /// no table prefix.
    /// </summary>
    public const string Dynamic_Create_Scene_Done = "Dynamic_Create_Scene_Done";
}
