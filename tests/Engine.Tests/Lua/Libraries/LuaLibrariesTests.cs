/*
 * Checks what the native modules have in common once they are loaded into one Lua state: their
 * names, how their errors reach pcall and that they work inside coroutines. Chunks go through
 * LuaScript, which has already put every module into package.preload, so require finds them.
 */
namespace Engine.Tests.Lua.Libraries;

/// <summary>
/// Behaviour shared by all native libraries. Errors must unwind safely: many of them inside one Lua call,
/// with collections in between, once brought the process down.
/// </summary>
public sealed class LuaLibrariesTests : IDisposable
{
    private readonly LuaScript _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Five failing calls in each of 4000 rounds give 20000. A full collection runs every 500
    /// rounds, between errors that are still being raised.
    /// </summary>
    [Fact]
    public void Repeated_errors_inside_one_call_are_caught_every_time() =>
        Assert.Equal("20000", _lua.Run("""
            local bit, cjson, lpeg, mime = require('bit'), require('cjson'), require('lpeg'), require('mime.core')
            local caught = 0
            for i = 1, 4000 do
                if not pcall(bit.band, {}) then caught = caught + 1 end
                if not pcall(cjson.decode, '[') then caught = caught + 1 end
                if not pcall(lpeg.match, lpeg.Cmt(1, function() error({}) end), 'a') then caught = caught + 1 end
                if not pcall(function() return lpeg.P(1) + nil end) then caught = caught + 1 end
                if not pcall(mime.wrp) then caught = caught + 1 end
                if i % 500 == 0 then collectgarbage() end
            end
            return caught
            """));

    [Fact]
    public void Every_module_the_scripts_expect_is_listed_and_loads()
    {
        // The names are sorted, so the order of registration does not matter. The whole list is
        // compared, so adding or removing a module means changing the expected names here too.
        var names = Engine.Lua.Libraries.LuaLibraries.All.Select(l => l.Name).Order().ToArray();
        Assert.Equal(["bit", "cjson", "cjson.safe", "lpeg", "mime.core", "pb", "socket.core"], names);
        foreach (var name in names)
            Assert.Equal("table", _lua.Run($"return type(require('{name}'))"));
    }

    /// <summary>
    /// The first resume delivers the yielded values: 7 and 3 share the bits of 3, the match ends at
    /// 2, and the inner pcall gives false. The second resume delivers the return value.
    /// </summary>
    [Fact]
    public void Libraries_work_inside_coroutines() =>
        Assert.Equal("true,3,2,false,yielded", _lua.Run("""
            local bit, lpeg = require('bit'), require('lpeg')
            local co = coroutine.create(function()
                local band = bit.band(7, 3)
                local pos = lpeg.match(lpeg.Cmt(1, function(s, i) return i end), 'ab')
                local ok = pcall(bit.band, {})
                coroutine.yield(band, pos, ok)
                return 'yielded'
            end)
            local ok, band, pos, caught = coroutine.resume(co)
            local _, last = coroutine.resume(co)
            return ok, band, pos, caught, last
            """));

    /// <summary>
    /// An exact comparison, so a chunk name or line number in front of the message would fail it.
    /// </summary>
    [Fact]
    public void Error_messages_carry_no_position_like_native_functions() =>
        Assert.Equal("bad argument #1 to 'tobit' (number expected, got table)",
            _lua.Run("local ok, e = pcall(require('bit').tobit, {}) return e"));
}
