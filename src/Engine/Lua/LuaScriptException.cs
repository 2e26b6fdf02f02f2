namespace Engine.Lua;

/// <summary>
/// A Lua error that reached native code. <see cref="Exception.Message"/> is the Lua message (with the script position
/// Lua added); <see cref="LuaTraceback"/> is the Lua stack at the error, which <see cref="StackTrace"/> puts first so
/// that the engine log shows where in the scripts it happened.
/// </summary>
public sealed class LuaScriptException : Exception
{
    /// <summary>Creates the exception for a Lua error <paramref name="message"/> raised at <paramref name="luaTraceback"/>.</summary>
    public LuaScriptException(string message, string luaTraceback) : base(message) => LuaTraceback = luaTraceback;

    /// <summary>The Lua stack traceback at the point of the error ("stack traceback:" and one line per level).</summary>
    public string LuaTraceback { get; }

    /// <inheritdoc/>
    public override string StackTrace =>
        string.IsNullOrEmpty(base.StackTrace) ? LuaTraceback : LuaTraceback + "\n" + base.StackTrace;
}
