/*
 * Checks the Lua bit module by running expressions and comparing the returned values as
 * comma-joined text. xUnit creates a new instance for each data row, so every row has its own
 * LuaScript, which Dispose closes.
 */
namespace Engine.Tests.Lua.Libraries;

public sealed class BitTests : IDisposable
{
    private readonly LuaScript _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Inputs wrap to 32 bits and results are signed, so 0xffffffff reads as -1. Shift counts use
    /// their low five bits: a shift by 40 acts as one by 8 and gives 256. A logical shift of -256
    /// by 8 fills with zeros and gives 16777215, an arithmetic one keeps the sign and gives -1. A
    /// negative digit count in tohex selects upper case.
    /// </summary>
    [Theory]
    [InlineData("bit.tobit(0xffffffff)", "-1")]
    [InlineData("bit.tobit(0xffffffff + 1)", "0")]
    [InlineData("bit.tobit(2^40 + 1234)", "1234")]
    [InlineData("bit.tobit(-1.0)", "-1")]
    [InlineData("bit.tohex(1)", "00000001")]
    [InlineData("bit.tohex(-1)", "ffffffff")]
    [InlineData("bit.tohex(0xffffffff)", "ffffffff")]
    [InlineData("bit.tohex(-1, -8)", "FFFFFFFF")]
    [InlineData("bit.tohex(0x21, 4)", "0021")]
    [InlineData("bit.tohex(0x87654321, 4)", "4321")]
    [InlineData("bit.tohex(0xabcd, -2)", "CD")]
    [InlineData("bit.bnot(0)", "-1")]
    [InlineData("bit.tohex(bit.bnot(0x12345678))", "edcba987")]
    [InlineData("bit.bor(1, 2, 4, 8)", "15")]
    [InlineData("bit.band(0x12345678, 0xff)", "120")]
    [InlineData("bit.band(-1)", "-1")]
    [InlineData("bit.tohex(bit.bxor(0xa5a5f0f0, 0xaa55ff00))", "0ff00ff0")]
    [InlineData("bit.lshift(1, 0), bit.lshift(1, 8), bit.lshift(1, 40)", "1,256,256")]
    [InlineData("bit.rshift(256, 8), bit.rshift(-256, 8), bit.arshift(-256, 8)", "1,16777215,-1")]
    [InlineData("bit.tohex(bit.lshift(0x87654321, 12))", "54321000")]
    [InlineData("bit.tohex(bit.rshift(0x87654321, 12))", "00087654")]
    [InlineData("bit.tohex(bit.arshift(0x87654321, 12))", "fff87654")]
    [InlineData("bit.tohex(bit.rol(0x12345678, 12))", "45678123")]
    [InlineData("bit.tohex(bit.ror(0x12345678, 12))", "67812345")]
    [InlineData("bit.tohex(bit.bswap(0x12345678))", "78563412")]
    [InlineData("bit.bswap(0x78563412)", "305419896")]
    [InlineData("math.type(bit.band(3, 1))", "integer")]
    [InlineData("bit.band('12', 4)", "4")]
    public void Operations_follow_32_bit_semantics(string expression, string expected) =>
        Assert.Equal(expected, _lua.Run($"local bit = require('bit') return {expression}"));

    /// <summary>
    /// The call sits in a function under pcall, so the raised message comes back as the second
    /// value after false.
    /// </summary>
    [Theory]
    [InlineData("bit.band(1, {})", "bad argument #2 to 'band' (number expected, got table)")]
    [InlineData("bit.tobit()", "bad argument #1 to 'tobit' (number expected, got no value)")]
    public void Bad_arguments_raise_catchable_errors(string expression, string expected) =>
        Assert.Equal($"false,{expected}", _lua.Run($"local bit = require('bit') return pcall(function() return {expression} end)"));
}
