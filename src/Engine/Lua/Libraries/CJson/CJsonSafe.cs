
namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>
/// The "cjson.safe" module: the same as <see cref="CJson"/>, except that encode and decode
/// return nil and the error message instead of raising an error.
/// </summary>
public static class CJsonSafe
{
    /// <summary>Pushes a "cjson.safe" module table with its own configuration; returns 1.</summary>
    public static int Open(IntPtr state) => CJson.Push(LuaState.FromIntPtr(state), true);
}
