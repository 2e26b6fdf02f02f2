using Engine.Lua;

/// <summary>The native libraries both Lua managers open when they create their state.</summary>
public static class GameLuaLibraries
{
    /// <summary>
    /// Opens "pb", "lpeg", "bit" and "socket.core" now, each also a global as its opener publishes it ("socket" for
    /// "socket.core"), and records "cjson" and "cjson.safe" as loaded without globals: scripts <c>require</c> those.
    /// </summary>
    public static void Open(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.OpenLibrary("pb", "pb");
        state.OpenLibrary("lpeg", "lpeg");
        state.OpenLibrary("bit", "bit");
        state.OpenLibrary("socket.core", "socket");
        state.OpenLibrary("cjson");
        state.OpenLibrary("cjson.safe");
    }
}
