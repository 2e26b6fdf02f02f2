/*
 * Implements 32-bit bitwise functions for Lua on top of C# int operators. Open builds the module
 * table from the static Functions list; each entry reads its operands through Arg or Count,
 * computes, and returns through Push, while band, bor and bxor share Fold and tohex has its own
 * method. ToBit is the single place where a Lua number becomes a 32-bit pattern, so all operands
 * follow the same wrapping rules.
 */
using System.Buffers.Binary;
using System.Numerics;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// The "bit" module: bitwise operations on 32-bit integers. Arguments are reduced modulo 2^32
/// and results are signed 32-bit numbers, so code written for a double-only Lua keeps working.
/// </summary>
public static class Bit
{
    /// <summary>
    /// The static array keeps the delegates referenced, since a native pointer to a delegate does
    /// not keep it alive. The cast to uint makes rshift fill with zeros where arshift copies the
    /// sign: for -1 and 28 they give 15 and -1.
    /// </summary>
    private static readonly (string, LuaFunction)[] Functions =
    [
        ("tobit", LuaNative.Guard("tobit", l => Push(l, Arg(l, 1, "tobit")))),
        ("tohex", LuaNative.Guard("tohex", ToHex)),
        ("bnot", LuaNative.Guard("bnot", l => Push(l, ~Arg(l, 1, "bnot")))),
        ("band", LuaNative.Guard("band", l => Fold(l, "band", static (a, b) => a & b))),
        ("bor", LuaNative.Guard("bor", l => Fold(l, "bor", static (a, b) => a | b))),
        ("bxor", LuaNative.Guard("bxor", l => Fold(l, "bxor", static (a, b) => a ^ b))),
        ("lshift", LuaNative.Guard("lshift", l => Push(l, Arg(l, 1, "lshift") << Count(l, "lshift")))),
        ("rshift", LuaNative.Guard("rshift", l => Push(l, (int)((uint)Arg(l, 1, "rshift") >> Count(l, "rshift"))))),
        ("arshift", LuaNative.Guard("arshift", l => Push(l, Arg(l, 1, "arshift") >> Count(l, "arshift")))),
        ("rol", LuaNative.Guard("rol", l => Push(l, (int)BitOperations.RotateLeft((uint)Arg(l, 1, "rol"), Count(l, "rol"))))),
        ("ror", LuaNative.Guard("ror", l => Push(l, (int)BitOperations.RotateRight((uint)Arg(l, 1, "ror"), Count(l, "ror"))))),
        ("bswap", LuaNative.Guard("bswap", l => Push(l, BinaryPrimitives.ReverseEndianness(Arg(l, 1, "bswap"))))),
    ];

    /// <summary>Pushes the module table; a lua_CFunction in the style of luaopen_ functions.</summary>
    public static int Open(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        lua.CreateTable(0, Functions.Length);
        LuaNative.SetFunctions(lua, Functions, results: 1);
        return 1;
    }

    /// <summary>Reduces a Lua number to its 32-bit pattern: integers wrap, floats round to nearest even first.</summary>
    internal static int ToBit(LuaState lua, int index, string function)
    {
        // Integers skip the double path, which could not hold every 64-bit value exactly;
        // 4294967295 becomes -1 by keeping the low 32 bits.
        if (LuaApi.IsInteger(lua.Handle, index))
            return unchecked((int)LuaApi.ToInteger(lua.Handle, index));
        var value = LuaNative.CheckNumber(lua, index, function);
        if (double.IsNaN(value) || double.IsInfinity(value))
            return int.MinValue;
        var rounded = Math.Round(value, MidpointRounding.ToEven);
        // The remainder keeps the sign of the dividend, so negatives are moved up by 2^32 before
        // the cast: -1.5 rounds to -2, becomes 4294967294 and ends as -2.
        var wrapped = rounded % 4294967296.0;
        return unchecked((int)(uint)(long)(wrapped < 0 ? wrapped + 4294967296.0 : wrapped));
    }

    private static int Arg(LuaState lua, int index, string function) => ToBit(lua, index, function);

    /// <summary>
    /// Only the low five bits of the count matter, so 32 shifts by 0, 33 by 1 and -1 by 31.
    /// </summary>
    private static int Count(LuaState lua, string function) => ToBit(lua, 2, function) & 31;

    private static int Push(LuaState lua, int value)
    {
        LuaApi.PushInteger(lua.Handle, value);
        return 1;
    }

    /// <summary>
    /// Folds from left to right and returns a lone argument merely reduced to 32 bits; band(7, 6,
    /// 12) goes 7, 6, 4.
    /// </summary>
    private static int Fold(LuaState lua, string function, Func<int, int, int> op)
    {
        var result = Arg(lua, 1, function);
        var top = LuaApi.GetTop(lua.Handle);
        for (var i = 2; i <= top; i++)
            result = op(result, Arg(lua, i, function));
        return Push(lua, result);
    }

    private static int ToHex(LuaState lua)
    {
        var value = (uint)Arg(lua, 1, "tohex");
        var digits = lua.IsNoneOrNil(2) ? 8 : ToBit(lua, 2, "tohex");
        var upper = digits < 0;
        if (upper)
            digits = -digits;
        // The second test catches int.MinValue, which stays negative when negated. Zero digits is
        // allowed and gives an empty string.
        if (digits > 8 || digits < 0)
            digits = 8;
        Span<byte> text = stackalloc byte[8];
        var alphabet = upper ? "0123456789ABCDEF"u8 : "0123456789abcdef"u8;
        // Digits are filled from the right, lowest four bits first, so a short width keeps the low
        // digits: 0x1234 with width 2 gives "34", and 255 with width 4 gives "00ff".
        for (var i = digits - 1; i >= 0; i--)
        {
            text[i] = alphabet[(int)(value & 15)];
            value >>= 4;
        }
        LuaNative.PushBytes(lua, text[..digits]);
        return 1;
    }
}
