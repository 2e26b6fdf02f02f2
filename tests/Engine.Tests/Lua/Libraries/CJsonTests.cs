/*
 * Checks the cjson and cjson.safe Lua modules: encoding, decoding, their settings and their error
 * texts. Run puts both modules in scope as locals and returns the script's results as comma-joined
 * text. JSON input for decoding passes through LuaQuote to become a Lua string literal. Settings
 * belong to a module table, so tests that change them also show which tables stay unaffected.
 */
namespace Engine.Tests.Lua.Libraries;

public sealed class CJsonTests : IDisposable
{
    private readonly LuaScript _lua = new();

    public void Dispose() => _lua.Dispose();

    private string Run(string body) => _lua.Run($"local cjson = require('cjson') local safe = require('cjson.safe') {body}");

    /// <summary>
    /// The first argument is Lua source, not JSON. Floats are written with 14 significant digits,
    /// so 2^53 loses its tail while the integer 9007199254740993 stays exact. Small gaps in an
    /// array are filled with null, slashes are escaped, and UTF-8 text passes through unescaped.
    /// </summary>
    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("{1, 2, 3}", "[1,2,3]")]
    [InlineData("{a = 1}", "{\"a\":1}")]
    [InlineData("{a = {b = {true, false}}}", "{\"a\":{\"b\":[true,false]}}")]
    [InlineData("'a/b\\n\"\\\\'", "\"a\\/b\\n\\\"\\\\\"")]
    [InlineData("'\\1\\127\\t\\r\\b\\f'", "\"\\u0001\\u007f\\t\\r\\b\\f\"")]
    [InlineData("'\\228\\184\\173'", "\"\u4e2d\"")]
    [InlineData("1/3", "0.33333333333333")]
    [InlineData("3.0", "3")]
    [InlineData("-0.5", "-0.5")]
    [InlineData("1e300", "1e+300")]
    [InlineData("0.0001", "0.0001")]
    [InlineData("0.00001", "1e-05")]
    [InlineData("2^53", "9.007199254741e+15")]
    [InlineData("9007199254740993", "9007199254740993")]
    [InlineData("cjson.null", "null")]
    [InlineData("{[1] = 1, [2] = 2, [4] = 4}", "[1,2,null,4]")]
    [InlineData("{[1] = 'x', [3] = 'y'}", "[\"x\",null,\"y\"]")]
    [InlineData("{[1.5] = true}", "{\"1.5\":true}")]
    public void Encode_produces_documented_text(string value, string expected) =>
        Assert.Equal(expected, Run($"return cjson.encode({value})"));

    /// <summary>
    /// The table with the lone key 20 fails because 20 is above the safe size of 10 and more than
    /// twice its single entry. The table that contains itself stops at level 1001, one past the
    /// default depth of 1000, instead of recursing without end.
    /// </summary>
    [Theory]
    [InlineData("cjson.encode(print)", "Cannot serialise function: type not supported")]
    [InlineData("cjson.encode(math.huge)", "Cannot serialise number: must not be NaN or Infinity")]
    [InlineData("cjson.encode({[20] = 1})", "Cannot serialise table: excessively sparse array")]
    [InlineData("cjson.encode({[true] = 1})", "Cannot serialise boolean: table key must be a number or string")]
    [InlineData("cjson.encode()", "bad argument #1 to 'encode' (expected 1 argument)")]
    [InlineData("cjson.encode_max_depth(2) return cjson.encode({{{}}})", "Cannot serialise, excessive nesting (3)")]
    [InlineData("local t = {} t[1] = t return cjson.encode(t)", "Cannot serialise, excessive nesting (1001)")]
    public void Encode_errors_are_catchable(string call, string message)
    {
        // Rows that need several statements bring their own return; a bare call gets one, so pcall
        // has a value to pass on.
        var body = call.Contains("return") ? call : "return " + call;
        Assert.Equal($"false,{message}", Run($"return pcall(function() {body} end)"));
    }

    /// <summary>
    /// The invalid-number row reaches infinity through NaN: 0/0 &lt; 1 is false, so the expression
    /// yields math.huge, which is then written as null. The last two rows change one module and
    /// read another, showing that neither safe nor a table from cjson.new() shares settings with
    /// cjson.
    /// </summary>
    [Theory]
    [InlineData("cjson.encode_sparse_array()", "false,2,10")]
    [InlineData("cjson.encode_sparse_array(true) return cjson.encode({[20] = 1})", "{\"20\":1}")]
    [InlineData("cjson.encode_sparse_array(false, 0) return cjson.encode({[5] = 1})", "[null,null,null,null,1]")]
    [InlineData("cjson.encode_number_precision(3) return cjson.encode(math.pi)", "3.14")]
    [InlineData("cjson.encode_invalid_numbers('null') return cjson.encode({0/0 < 1 and 1 or math.huge})", "[null]")]
    [InlineData("return cjson.encode_max_depth(5), cjson.decode_max_depth()", "5,1000")]
    [InlineData("cjson.encode_sparse_array(true) return safe.encode_sparse_array()", "false,2,10")]
    [InlineData("local c = cjson.new() c.encode_max_depth(1) return cjson.encode({{}}), c.encode_max_depth()", "[{}],1")]
    public void Configuration_functions_change_only_their_module(string body, string expected)
    {
        // Only a body without any return, such as the bare encode_sparse_array() call, gets one
        // put in front.
        var code = body.StartsWith("return") ? body : body.Contains("return") ? body : "return " + body;
        Assert.Equal(expected, Run(code));
    }

    /// <summary>
    /// A JSON null becomes cjson.null and not nil, so the entry is kept in the table. The surrogate
    /// pair in the third row joins into one character of four UTF-8 bytes. Numbers without a
    /// fraction or exponent stay integers, while -1.5e2 becomes the float -150.0.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "local v = cjson.decode(json) return #v, v[1], v[3]", "3,1,3")]
    [InlineData("{\"a\":{\"b\":[true,null]}}", "local v = cjson.decode(json) return v.a.b[1], v.a.b[2] == cjson.null", "true,true")]
    [InlineData("\"\\u00e9\\ud83d\\ude00\\/\\n\"", "local v = cjson.decode(json) return v == '\\195\\169\\240\\159\\152\\128/\\n'", "true")]
    [InlineData(" 10 ", "local v = cjson.decode(json) return v, math.type(v)", "10,integer")]
    [InlineData("-1.5e2", "return cjson.decode(json)", "-150.0")]
    [InlineData("{}", "return next(cjson.decode(json))", "nil")]
    [InlineData("[]", "return #cjson.decode(json)", "0")]
    [InlineData("\"\"", "return #cjson.decode(json)", "0")]
    [InlineData("{\"k\":\"v\",\"n\":[{}]}", "return cjson.encode(cjson.decode(json).n), cjson.decode(json).k", "[{}],v")]
    public void Decode_builds_tables(string json, string body, string expected) =>
        Assert.Equal(expected, Run($"local json = {LuaQuote(json)} {body}"));

    /// <summary>
    /// Positions count from 1, and the end of input is one past the last character: 5 for the four
    /// characters of [1,2. A fault inside a string or number is reported at the start of that
    /// token, not at the offending character.
    /// </summary>
    [Theory]
    [InlineData("", "Expected value but found T_END at character 1")]
    [InlineData("[1,2", "Expected comma or array end but found T_END at character 5")]
    [InlineData("{\"a\" 1}", "Expected colon but found T_NUMBER at character 6")]
    [InlineData("{1:2}", "Expected object key string but found T_NUMBER at character 2")]
    [InlineData("nul", "Expected value but found invalid token at character 1")]
    [InlineData("[1] x", "Expected the end but found invalid token at character 5")]
    [InlineData("\"abc", "Expected value but found unexpected end of string at character 1")]
    [InlineData("\"\\q\"", "Expected value but found invalid escape code at character 1")]
    [InlineData("\"\\udc00\"", "Expected value but found invalid unicode escape code at character 1")]
    [InlineData("[1.2.3]", "Expected value but found invalid number at character 2")]
    [InlineData("{\"a\":1,}", "Expected object key string but found T_OBJ_END at character 8")]
    public void Decode_errors_name_the_token_and_position(string json, string message)
    {
        // The same message must arrive both ways: raised and caught by pcall, or returned after
        // nil by the safe module.
        Assert.Equal($"false,{message}", Run($"return pcall(cjson.decode, {LuaQuote(json)})"));
        Assert.Equal($"nil,{message}", Run($"return safe.decode({LuaQuote(json)})"));
    }

    [Fact]
    public void Nesting_limit_applies_to_decode()
    {
        // The third opening bracket, at character 3, is the first to exceed the limit of 2.
        Assert.Equal("false,Found too many nested data structures (3) at character 3",
            Run("cjson.decode_max_depth(2) return pcall(cjson.decode, '[[[1]]]')"));
        // A table from cjson.new() has its own limit, so three levels decode.
        Assert.Equal("1", Run("return cjson.new().decode('[[[1]]]')[1][1][1]"));
    }

    /// <summary>
    /// The failed call is stored in two locals first, because Lua cuts a call in the middle of a
    /// return list to one value and the message would be lost.
    /// </summary>
    [Fact]
    public void Safe_variant_returns_nil_and_message_instead_of_raising() =>
        Assert.Equal("nil,Cannot serialise function: type not supported,[1]",
            Run("local a, b = safe.encode(print) return a, b, safe.encode({1})"));

    /// <summary>
    /// The shared null matters to scripts that mix the modules: a null decoded by one compares
    /// equal to the other's null.
    /// </summary>
    [Fact]
    public void Modules_are_distinct_tables_sharing_the_null_sentinel() =>
        Assert.Equal("false,true,userdata", Run("return cjson == safe, cjson.null == safe.null, type(cjson.null)"));

    /// <summary>
    /// Backslashes are doubled first; done later, that step would also double the ones added for
    /// quotes and newlines. The JSON text "\q" thus reaches the decoder with its single backslash
    /// intact.
    /// </summary>
    private static string LuaQuote(string text) =>
        "'" + text.Replace("\\", "\\\\").Replace("'", "\\'").Replace("\n", "\\n") + "'";
}
