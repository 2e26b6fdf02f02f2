using Engine.Core;

/// <summary>Folder and switch constants of the Lua runtime, fixed when the class is first used.</summary>
public static class LuaConst
{
    public static readonly string luaDir = App.dataPath + "/KQGame/Lua";
    public static readonly string luaFrame = App.dataPath + "/KQGame/Lua/Framework";

    /// <summary>Folder of the runtime's own Lua scripts.</summary>
    public static readonly string runtimeLuaDir = App.dataPath + "/KQGame/Lua/Lumbra/Lua";

    public static readonly string osDir = "Android";
    public static readonly string luaResDir = string.Format("{0}/{1}/Lua", App.persistentDataPath, osDir);
    public static readonly string zbsDir = luaResDir + "/mobdebug/";
    public static readonly bool openLuaSocket = true;
    public static readonly bool openLuaDebugger = false;
}
