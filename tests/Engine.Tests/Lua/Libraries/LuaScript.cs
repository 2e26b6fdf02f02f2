using Engine.Lua.Libraries;
using KeraLua;

namespace Engine.Tests.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>A real Lua state with the standard libraries and every native library in package.preload.</summary>
internal sealed class LuaScript : IDisposable
{
    private readonly LuaState _lua = new();

    public LuaScript()
    {
        _lua.Encoding = System.Text.Encoding.UTF8;
        _lua.OpenLibs();
        _lua.GetGlobal("package");
        _lua.GetField(-1, "preload");
        foreach (var (name, open) in LuaLibraries.All)
        {
            _lua.PushCFunction(open);
            _lua.SetField(-2, name);
        }
        _lua.Pop(2);
    }

    /// <summary>The Lua state, for tests that push values themselves.</summary>
    public LuaState State => _lua;

    /// <summary>
    /// Runs a chunk and returns its results joined by "," through tostring, or "error: message"
    /// when the chunk raised an error.
    /// </summary>
    public string Run(string code)
    {
        var top = _lua.GetTop();
        if (_lua.LoadString(code) != LuaStatus.OK || _lua.PCall(0, -1, 0) != LuaStatus.OK)
        {
            string message = "error: " + _lua.ToString(-1);
            _lua.SetTop(top);
            return message;
        }
        var parts = new List<string>();
        _lua.GetGlobal("tostring");
        var tostring = _lua.GetTop();
        for (var i = top + 1; i < tostring; i++)
        {
            _lua.PushCopy(tostring);
            _lua.PushCopy(i);
            _lua.Call(1, 1);
            parts.Add(_lua.ToString(-1));
            _lua.Pop(1);
        }
        _lua.SetTop(top);
        return string.Join(",", parts);
    }

    public void Dispose() => _lua.Dispose();
}
