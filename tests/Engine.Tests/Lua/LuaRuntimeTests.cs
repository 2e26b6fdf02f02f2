/*
 * Covers the basic services of LuaState: print, loading files and modules, finding functions by
 * name, error reports and handle cleanup. The constructor installs a FileReader backed by the
 * files dictionary, which notes each requested name in asked. Tests fill files first, run scripts,
 * and then compare asked to prove which names were read and how often.
 */
using System.Text;
using Engine.Core;
using Engine.Lua;

namespace Engine.Tests.Lua;

public class LuaRuntimeTests : EngineTest
{
    readonly LuaState lua = new();
    readonly Dictionary<string, string> files = [];
    readonly List<string> asked = [];

    public LuaRuntimeTests()
    {
        // The name is noted before the lookup, so failed requests are recorded too. Returning null
        // tells the state that the file does not exist.
        lua.FileReader = name =>
        {
            asked.Add(name);
            return files.TryGetValue(name, out string? text) ? Encoding.UTF8.GetBytes(text) : null;
        };
    }

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Print_writes_its_arguments_with_tabs_to_the_log_at_info_level()
    {
        var lines = new List<(string, LogLevel)>();
        Log.MessageLogged += (m, _, l) => lines.Add((m, l));
        lua.DoString("print('a', 1, nil, true, 2.5)");
        // One print gives one log message, with nil and booleans written as text and tabs between
        // the arguments.
        Assert.Equal([("a\t1\tnil\ttrue\t2.5", LogLevel.Log)], lines);
    }

    [Fact]
    public void Every_file_run_and_module_goes_through_the_reader()
    {
        // The key a/b/c has no extension: require turns the dots into slashes and asks for exactly
        // that name.
        files["Run/Startup.lua"] = "return 'started'";
        files["a/b/c"] = "return { value = 42 }";
        files["lib/util.lua"] = "x = (x or 0) + 1";

        Assert.Equal(["started"], lua.DoFile("Run/Startup.lua"));
        Assert.Equal(42L, lua.DoString("return require('a.b.c').value")[0]);
        Assert.Equal(true, lua.DoString("return require('a.b.c') == require('a.b.c')")[0]);
        // dofile runs the file, so x becomes 1. loadfile only compiles it, and x becomes 2 when f
        // is called.
        lua.DoString("dofile('lib/util.lua'); local f = loadfile('lib/util.lua'); f()");
        Assert.Equal(2L, lua.DoString("return x")[0]);
        // The module was required three times but read once, since require caches its result.
        // lib/util.lua appears twice because dofile and loadfile each read it.
        Assert.Equal(["Run/Startup.lua", "a/b/c", "lib/util.lua", "lib/util.lua"], asked);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        // DoFile, require and dofile each report a missing file with their own text, and the one
        // from require shows the name after its dots became slashes.
        var e = Assert.Throws<LuaScriptException>(() => lua.DoFile("Run/Nothing.lua"));
        Assert.Contains("cannot open Run/Nothing.lua", e.Message);
        e = Assert.Throws<LuaScriptException>(() => lua.DoString("require('no.such.module')"));
        Assert.Contains("no script 'no/such/module' in the script reader", e.Message);
        e = Assert.Throws<LuaScriptException>(() => lua.DoString("dofile('gone.lua')"));
        Assert.Contains("cannot open gone.lua: file not found", e.Message);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_loads()
    {
        // The mark becomes three bytes in UTF-8 that Lua source cannot start with, so both ways of
        // loading must skip it.
        files["bom.lua"] = "\uFEFFreturn 7";
        Assert.Equal(7L, lua.DoFile("bom.lua")[0]);
        Assert.Equal(7L, lua.DoString("return dofile('bom.lua')")[0]);
    }

    [Fact]
    public void Preloaded_modules_need_no_file()
    {
        lua.Preload("mylib", OpenMyLib);
        Assert.Equal("yes", lua.DoString("return require('mylib').answer")[0]);
        Assert.DoesNotContain("mylib", asked);
    }

    [Fact]
    public void An_opened_library_is_what_require_returns()
    {
        lua.OpenLibrary("mylib", OpenMyLib);
        // The field is set in one chunk and read in another, which works only if both require
        // calls return the same table.
        lua.DoString("require('mylib').marker = 1");
        Assert.Equal(1L, lua.DoString("return require('mylib').marker")[0]);
        Assert.Empty(asked);
    }

    /// <summary>
    /// Builds the module table. After PushString the string is on top and the table below it at -2;
    /// SetField pops the string, which leaves the table as the one result announced by the return
    /// value.
    /// </summary>
    static int OpenMyLib(IntPtr state)
    {
        var l = KeraLua.Lua.FromIntPtr(state);
        l.NewTable();
        l.PushString("yes");
        l.SetField(-2, "answer");
        return 1;
    }

    [Fact]
    public void Functions_are_found_by_dotted_name()
    {
        lua.DoString("Startup = { Inner = {} } function Startup.Inner.Echo(a, b) return b, a end");
        using LuaFunction? fn = lua.GetFunction("Startup.Inner.Echo");
        Assert.NotNull(fn);
        // Echo swaps its arguments, which shows that both order and number of results survive. The
        // int 1 comes back as a long.
        Assert.Equal(new object?[] { "x", 1L }, fn.Call(1, "x"));
        // A missing last part and a missing table along the path both give null instead of an
        // error.
        Assert.Null(lua.GetFunction("Startup.Missing"));
        Assert.Null(lua.GetFunction("Nope.Deeper.Still"));
    }

    [Fact]
    public void A_missing_function_is_reported_when_asked()
    {
        var log = CaptureLog(LogLevel.Error);
        Assert.Null(lua.GetFunction("Startup.SDK", reportMissing: true));
        Assert.Single(log, l => l.Contains("Startup.SDK"));
    }

    [Fact]
    public void Lua_errors_carry_the_Lua_traceback()
    {
        lua.DoString("""
            local function inner() error("went wrong") end
            function Outer() inner() end
            """, "errors.lua");
        using LuaFunction fn = lua.GetFunction("Outer")!;
        var e = Assert.Throws<LuaScriptException>(() => fn.Call());
        Assert.Contains("went wrong", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
        Assert.Contains("inner", e.LuaTraceback);
        // The exception's own StackTrace begins with the Lua one, so code that prints only
        // StackTrace still shows where the script failed.
        Assert.StartsWith("stack traceback:", e.StackTrace);
    }

    [Fact]
    public void A_logged_Lua_error_puts_the_traceback_in_the_log()
    {
        var traces = new List<string>();
        Log.MessageLogged += (_, trace, _) => traces.Add(trace);
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("local t = nil; return t.x", "bad.lua"));
        // Log.Exception must hand the Lua traceback to listeners as the trace argument.
        Log.Exception(e, "frame hook");
        Assert.Contains(traces, t => t.Contains("stack traceback:"));
    }

    [Fact]
    public void A_full_collection_releases_handles_Lua_dropped()
    {
        lua.Register(FixtureBindings.List);
        // Each gadget is local to its loop pass, so none can be reached once the chunk ends. A
        // single FullGc must then empty the handle table.
        lua.DoString("for i = 1, 50 do local g = Native.Gadget.New('x') end");
        lua.FullGc();
        Assert.Equal(0, lua.Handles.Count);
    }

    [Fact]
    public void Calls_without_boxing_reach_Lua()
    {
        lua.DoString("function Take(a, b, c) got = tostring(a) .. '|' .. tostring(b) .. '|' .. tostring(c) end");
        using LuaFunction fn = lua.GetFunction("Take")!;
        // 0.5 is exact in both float and double, so it prints as 0.5. A value such as 0.1f would
        // show its rounding error once widened.
        fn.Invoke("Method.Update", 0.5f, true);
        Assert.Equal("Method.Update|0.5|true", lua.DoString("return got")[0]);
    }
}
