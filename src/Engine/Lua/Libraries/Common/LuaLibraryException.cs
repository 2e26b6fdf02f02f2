namespace Engine.Lua.Libraries;

/// <summary>
/// An error a native library reports to Lua. Thrown inside library code and turned into a Lua
/// error at the boundary of the C function, so no .NET exception reaches Lua's C stack.
/// </summary>
internal sealed class LuaLibraryException(string message) : Exception(message);
