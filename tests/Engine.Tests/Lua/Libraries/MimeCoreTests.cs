/*
 * Checks the functions of mime.core as steps of a stream filter: the first result is the converted
 * output and the second is what the caller must pass to the next call, such as leftover bytes, the
 * space left on the line or a pending line-break character. The table of cases runs single steps,
 * and the round trip chains many of them. Chunks go through LuaScript, and each test case has its
 * own Lua state.
 */
namespace Engine.Tests.Lua.Libraries;

/// <summary>
/// For the encoders, a missing second argument means the end of the data. b64('he', 'llo') encodes
/// the full group 'hel' and hands back 'lo', while b64('hello') pads the rest and returns nil as
/// its second result. For wrp the state is a count: three characters written with 76 free leave 73.
/// The %q format shows a carriage return as \13 and a line feed as a backslash before a real line
/// break.
/// </summary>
public sealed class MimeCoreTests : IDisposable
{
    private readonly LuaScript _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>Results are shown with %q so that line breaks and nils are visible.</summary>
    [Theory]
    [InlineData("mime.b64('hello')", "\"aGVsbG8=\",nil")]
    [InlineData("mime.b64('he', 'llo')", "\"aGVs\",\"lo\"")]
    [InlineData("mime.b64('hello', '')", "\"aGVs\",\"lo\"")]
    [InlineData("mime.b64('h')", "\"aA==\",nil")]
    [InlineData("mime.b64('')", "nil,nil")]
    [InlineData("mime.b64(nil)", "nil,nil")]
    [InlineData("mime.unb64('aGVsbG8=')", "\"hello\",nil")]
    [InlineData("mime.unb64('aGVs', 'bG8')", "\"hel\",\"bG8\"")]
    [InlineData("mime.unb64('aGV sbG8=\\r\\n')", "\"hello\",nil")]
    [InlineData("mime.unb64('aA==')", "\"h\",nil")]
    [InlineData("mime.qp('a=b\\r\\n')", "\"a=3Db\\13\\\n\",nil")]
    [InlineData("mime.qp('x \\r\\n')", "\"x=20\\13\\\n\",nil")]
    [InlineData("mime.qp('a b')", "\"a=20b=\\13\\\n\",nil")]
    [InlineData("mime.qp('a b', '')", "\"a\",\" b\"")]
    [InlineData("mime.qp('caf\\233')", "\"caf=E9\",nil")]
    [InlineData("mime.qp('a\\r\\nb', nil, '\\n')", "\"a\\\nb\",nil")]
    [InlineData("mime.unqp('a=3Db=\\r\\nc')", "\"a=bc\",nil")]
    [InlineData("mime.unqp('=4')", "nil,nil")]
    [InlineData("mime.unqp('=4', '1')", "\"A\",\"\"")]
    [InlineData("mime.unqp('=zz')", "\"=zz\",nil")]
    [InlineData("mime.wrp(76, 'abc')", "\"abc\",73")]
    [InlineData("mime.wrp(2, 'abcd', 2)", "\"ab\\13\\\ncd\",0")]
    [InlineData("mime.wrp(5, 'a\\nb', 5)", "\"a\\13\\\nb\",4")]
    [InlineData("mime.wrp(5, nil)", "\"\\13\\\n\",76")]
    [InlineData("mime.wrp(76, nil)", "nil,76")]
    [InlineData("mime.wrap(2, 'abcd', 2)", "\"ab\\13\\\ncd\",0")]
    [InlineData("mime.qpwrp(3, 'abcd', 3)", "\"ab=\\13\\\ncd\",1")]
    [InlineData("mime.qpwrp(4, 'a=3D', 4)", "\"a=\\13\\\n=3D\",1")]
    [InlineData("mime.dot(2, '.a\\r\\n.b')", "\"..a\\13\\\n..b\",0")]
    [InlineData("mime.dot(0, 'a.b\\r\\n')", "\"a.b\\13\\\n\",2")]
    [InlineData("mime.dot(2, nil)", "nil,2")]
    [InlineData("mime.eol(0, 'a\\nb\\r\\nc\\rd')", "\"a\\13\\\nb\\13\\\nc\\13\\\nd\",0")]
    [InlineData("mime.eol(0, 'a\\n\\nb')", "\"a\\13\\\n\\13\\\nb\",0")]
    [InlineData("mime.eol(0, 'a\\r')", "\"a\\13\\\n\",13")]
    [InlineData("mime.eol(13, '\\nb')", "\"b\",0")]
    [InlineData("mime.eol(0, 'a\\r\\n', '\\n')", "\"a\\\n\",0")]
    [InlineData("mime.eol(0, nil)", "nil,0")]
    public void Filters_follow_the_streaming_contract(string call, string expected) =>
        Assert.Equal(expected, _lua.Run($$"""
            local mime = require('mime.core')
            local a, b = {{call}}
            local function show(v) return v == nil and 'nil' or type(v) == 'string' and string.format('%q', v) or tostring(v) end
            return show(a) .. ',' .. show(b)
            """));

    /// <summary>
    /// The data holds each byte value three times, 768 bytes in all, cut into pieces of 7 so that
    /// groups of three straddle the cuts. The first piece encodes 6 bytes and leaves 1, which goes
    /// in front of the next piece. The last call has no second argument and so flushes the rest.
    /// 768 divides by three, so nothing is left then and b64 returns nil, which is why the empty
    /// string is put in its place.
    /// </summary>
    [Fact]
    public void Base64_round_trips_across_chunk_boundaries() =>
        Assert.Equal("true", _lua.Run("""
            local mime = require('mime.core')
            local data = {} for i = 0, 255 do data[#data + 1] = string.char(i) end
            data = table.concat(data):rep(3)
            local out, rest = {}, ''
            for i = 1, #data, 7 do
                local piece
                piece, rest = mime.b64(rest, data:sub(i, i + 6))
                out[#out + 1] = piece
            end
            out[#out + 1] = mime.b64(rest) or ''
            local encoded = table.concat(out)
            return mime.unb64(encoded) == data
            """));

    /// <summary>
    /// 'x' cannot be read as a number, so the first argument is rejected. The exact comparison also
    /// covers the argument number and the function name.
    /// </summary>
    [Fact]
    public void Bad_arguments_raise_catchable_errors() =>
        Assert.Equal("false,bad argument #1 to 'wrp' (number expected, got string)",
            _lua.Run("local mime = require('mime.core') return pcall(mime.wrp, 'x', 'y')"));
}
