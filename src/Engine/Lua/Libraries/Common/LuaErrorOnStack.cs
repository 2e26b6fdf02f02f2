namespace Engine.Lua.Libraries;

/// <summary>
/// A Lua error raised by Lua code that a library function called; its error value is on top of
/// the stack and is handed back to Lua, unchanged, once the library function has unwound.
/// </summary>
internal sealed class LuaErrorOnStack() : Exception("Lua error value on the stack");
