using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so it wins over the runtime's own LuaFunction type.
using LuaFunction = KeraLua.LuaFunction;

/// <summary>The native Lua libraries the game's scripts require, by module name, with their openers.</summary>
public static class LuaLibraries
{
    /// <summary>
    /// Every module with its opener. Each opener pushes the module table and returns 1, like a
    /// luaopen_ function, so it can go into package.preload or be called directly.
    /// </summary>
    public static IReadOnlyList<(string Name, LuaFunction Open)> All { get; } =
    [
        ("cjson", CJson.Open),
        ("cjson.safe", CJsonSafe.Open),
        ("bit", Bit.Open),
        ("pb", Pb.Open),
        ("lpeg", Lpeg.Open),
        ("mime.core", MimeCore.Open),
        ("socket.core", SocketCore.Open),
    ];
}
