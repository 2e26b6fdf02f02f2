/*
 * Checks what scripts in a LuaState cannot reach. The first theory calls process, file and
 * bytecode functions of the standard libraries, and the second tries members and metatables of
 * registered native objects. Each case expects a LuaScriptException with a telling message, except
 * the lookup of Native.System, which gives nil. The last test makes sure that the clock functions
 * of os still work.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public class LuaSandboxTests : EngineTest
{
    readonly LuaState lua = new() { FileReader = _ => null };

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Blocked functions of os, io, package and string still exist but raise a named error, while
    /// the debug functions, import and luanet are simply nil. load returns nil and a message
    /// instead of raising, so assert is needed to turn that into an error. The last case checks
    /// that require('io') does not hand out an unrestricted copy.
    /// </summary>
    [Theory]
    [InlineData("os.execute('echo hi')", "os.execute is not available")]
    [InlineData("os.exit(1)", "os.exit is not available")]
    [InlineData("os.remove('x')", "os.remove is not available")]
    [InlineData("os.getenv('HOME')", "os.getenv is not available")]
    [InlineData("io.popen('ls')", "io.popen is not available")]
    [InlineData("io.open('/etc/passwd')", "io.open is not available")]
    [InlineData("package.loadlib('libc.so.6', 'system')", "package.loadlib is not available")]
    [InlineData("string.dump(function() end)", "string.dump is not available")]
    [InlineData("assert(load('\\27Lua\\84\\0'))", "binary chunk")]
    [InlineData("assert(load('\\27Lua\\84\\0', 'x', 'b'))", "binary chunks are not allowed")]
    [InlineData("debug.getregistry()", "attempt to call a nil value")]
    [InlineData("debug.setmetatable(1, {})", "attempt to call a nil value")]
    [InlineData("import('System')", "attempt to call a nil value (global 'import')")]
    [InlineData("luanet.load_assembly('System')", "attempt to index a nil value (global 'luanet')")]
    [InlineData("require('io').popen('ls')", "io.popen is not available")]
    public void Escape_attempts_fail_with_a_clear_error(string code, string expected)
    {
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString(code));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Native_code_loads_text_only()
    {
        // Byte 27 followed by "Lua" marks a precompiled chunk. DoString must refuse it when C#
        // passes it in, just as load does for a script.
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("\u001bLua\u0054\0"));
        Assert.Contains("binary chunk", e.Message);
    }

    /// <summary>
    /// GetType and MemberwiseClone exist on every .NET object but must stay hidden. getmetatable
    /// returns a string instead of the real table, so writing __index to it fails, and setmetatable
    /// is refused as well.
    /// </summary>
    [Theory]
    [InlineData("return Native.Gadget.New():GetType()", "'GetType' is not a member of Gadget")]
    [InlineData("return Native.Gadget.New():MemberwiseClone()", "'MemberwiseClone' is not a member")]
    [InlineData("return Native.Gadget.New():Secret()", "'Secret' is not a member")]
    [InlineData("local g = Native.Gadget.New(); return g.Describe()", "call it as obj:Member(...)")]
    [InlineData("getmetatable(Native.Gadget.New()).__index = nil", "attempt to index a string value")]
    [InlineData("setmetatable(Native.Gadget, {})", "cannot change a protected metatable")]
    [InlineData("return Native.System", "'System' is not")]
    public void Handles_show_nothing_but_registered_members(string code, string expected)
    {
        lua.Register(FixtureBindings.List);
        var e = Record.Exception(() => lua.DoString(code));
        // An unknown name under Native is nil and not an error, so this case expects no exception
        // and one nil result. Its expected text is not compared.
        if (code == "return Native.System")
        {
            Assert.Null(e);
            Assert.Equal([null], lua.DoString(code));
            return;
        }
        Assert.IsType<LuaScriptException>(e);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Safe_parts_of_os_stay()
    {
        // Adding the two results proves that both functions exist and return numbers.
        Assert.Equal("number", lua.DoString("return type(os.time() + os.clock())")[0]);
    }
}
