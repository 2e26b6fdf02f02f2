using LuaState = KeraLua.Lua;

namespace Engine.Lua.Libraries;

/// <summary>
/// The "cjson.safe" module: the same as <see cref="CJson"/>, except that encode and decode
/// return nil and the error message instead of raising an error.
/// </summary>
public static class CJsonSafe
{
    /// <summary>Pushes a "cjson.safe" module table with its own configuration; returns 1.</summary>
    public static int Open(IntPtr state) => CJson.Push(LuaState.FromIntPtr(state), true);
}
