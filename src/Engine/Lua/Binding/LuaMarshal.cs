/*
 * Moves values between the Lua stack and native code. A reader takes a stack index and returns the
 * native value, reporting an unfit one with a LuaBindingException whose ArgumentIndex names the
 * argument; a pusher leaves one value on top of the stack. Objects and structs travel as slot
 * numbers, which are looked up in the handle table of the state that LuaState.Of(L) finds. The
 * generic array, list and map methods pass each element to LuaValue of the element type, while
 * ReadAny and PushAny choose by the type found at run time.
 */
using System.Collections;
using Engine.Scenes;

namespace Engine.Lua.Binding;

/// <summary>
/// Reading and pushing values between the Lua stack and native code. Numbers, booleans and handles go through
/// without allocating; strings and byte arrays are copied; arrays and lists become Lua tables and back.
/// </summary>
internal static unsafe class LuaMarshal
{
    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw Bad(...) and the
    /// compiler sees that the path ends there.
    /// </summary>
    static LuaBindingException Bad(IntPtr L, int idx, string expected) =>
        new($"bad argument #{idx} ({expected} expected, got {LuaNative.TypeName(LuaNative.lua_type(L, idx))})") { ArgumentIndex = idx };

    /// <summary>
    /// Tries Lua's own integer conversion first, which takes integers, floats with an exact integer
    /// value and strings that spell one. Only what that refuses goes on to the float path.
    /// </summary>
    public static long ReadInt64(IntPtr L, int idx)
    {
        int ok;
        long v = LuaNative.lua_tointegerx(L, idx, &ok);
        if (ok != 0) return v;
        // Reached by numbers with a fraction or beyond 64 bits, such as 3.7 or 1e30, and by values
        // that are no number at all, for which ok stays 0.
        double d = LuaNative.lua_tonumberx(L, idx, &ok);
        if (ok == 0) throw Bad(L, idx, "number");
        // NaN is tested first to get its own message. The range test that follows includes -2^63,
        // which a long can hold, and excludes 2^63, which it cannot.
        if (double.IsNaN(d)) throw new LuaBindingException($"bad argument #{idx} (number expected, got NaN)") { ArgumentIndex = idx };
        // A float stands for an integer by its whole part; one beyond the 64-bit range has none.
        if (!(d >= -9.2233720368547758e18 && d < 9.2233720368547758e18))
            throw new LuaBindingException($"bad argument #{idx} (integer expected, got {Format(d)}, which has no 64-bit integer value)") { ArgumentIndex = idx };
        // The cast cuts toward zero: 3.7 gives 3 and -3.7 gives -3.
        return (long)d;
    }

    // Narrow integers take the signed and the unsigned range of their width, so bit patterns (0xFFFFFFFF for a 32-bit
    // parameter) pass as they are; anything wider would lose its high part silently.
    static long ReadWithin(IntPtr L, int idx, long min, long max, string width)
    {
        long v = ReadInt64(L, idx);
        // For 32 bits the accepted range is -2147483648 to 4294967295, so 4294967295 passes and
        // 4294967296 throws.
        if (v < min || v > max)
            throw new LuaBindingException($"bad argument #{idx} (integer {v} is out of range of a {width} parameter)") { ArgumentIndex = idx };
        return v;
    }

    static string Format(double d) => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The unchecked cast keeps the low bits, so 0xFFFFFFFF arrives as -1 here, and -1 arrives as
    /// 4294967295 in ReadUInt32. The 16-bit and 8-bit readers work the same way.
    /// </summary>
    public static int ReadInt32(IntPtr L, int idx) => unchecked((int)ReadWithin(L, idx, int.MinValue, uint.MaxValue, "32-bit"));
    public static uint ReadUInt32(IntPtr L, int idx) => unchecked((uint)ReadWithin(L, idx, int.MinValue, uint.MaxValue, "32-bit"));
    public static short ReadInt16(IntPtr L, int idx) => unchecked((short)ReadWithin(L, idx, short.MinValue, ushort.MaxValue, "16-bit"));
    public static ushort ReadUInt16(IntPtr L, int idx) => unchecked((ushort)ReadWithin(L, idx, short.MinValue, ushort.MaxValue, "16-bit"));
    public static byte ReadByte(IntPtr L, int idx) => unchecked((byte)ReadWithin(L, idx, sbyte.MinValue, byte.MaxValue, "8-bit"));
    public static sbyte ReadSByte(IntPtr L, int idx) => unchecked((sbyte)ReadWithin(L, idx, sbyte.MinValue, byte.MaxValue, "8-bit"));
    /// <summary>
    /// Takes the bits of the signed value with no range test: -1 becomes 18446744073709551615. This
    /// undoes what PushUInt64 does to values above the signed range.
    /// </summary>
    public static ulong ReadUInt64(IntPtr L, int idx) => unchecked((ulong)ReadInt64(L, idx));
    /// <summary>
    /// A string of one character gives that character, so "7" gives the digit and not code 7.
    /// Anything else is read as a character code: 65 and the string "65" both give 'A'.
    /// </summary>
    public static char ReadChar(IntPtr L, int idx) =>
        LuaNative.lua_type(L, idx) == LuaNative.TString && ReadString(L, idx) is { Length: 1 } s ? s[0] : (char)ReadInt64(L, idx);

    /// <summary>
    /// Strings that spell a number are accepted too, by Lua's conversion rules: "12.5" gives 12.5.
    /// </summary>
    public static double ReadDouble(IntPtr L, int idx)
    {
        int ok;
        double v = LuaNative.lua_tonumberx(L, idx, &ok);
        if (ok != 0) return v;
        throw Bad(L, idx, "number");
    }

    public static float ReadSingle(IntPtr L, int idx) => (float)ReadDouble(L, idx);

    /// <summary>
    /// Follows Lua's truth rule and does not throw on other types: nil, false and a missing
    /// argument are false, while 0 and the empty string are true.
    /// </summary>
    public static bool ReadBoolean(IntPtr L, int idx) => LuaNative.lua_toboolean(L, idx) != 0;

    public static string? ReadString(IntPtr L, int idx)
    {
        int t = LuaNative.lua_type(L, idx);
        if (t is LuaNative.TNil or LuaNative.TNone) return null;
        // A number is accepted as a string, as Lua itself does; tables, booleans and handles are
        // refused.
        if (t is not (LuaNative.TString or LuaNative.TNumber)) throw Bad(L, idx, "string");
        return LuaNative.ToString(L, idx);
    }

    public static byte[]? ReadBytes(IntPtr L, int idx)
    {
        int t = LuaNative.lua_type(L, idx);
        if (t is LuaNative.TNil or LuaNative.TNone) return null;
        // Stricter than ReadString: a number is refused, since only a real Lua string holds raw
        // bytes.
        if (t != LuaNative.TString) throw Bad(L, idx, "string");
        return LuaNative.ToBytes(L, idx);
    }

    /// <summary>The native object of the handle at <paramref name="idx"/>; nil gives null.</summary>
    public static T? ReadObject<T>(IntPtr L, int idx, bool checkAlive = true) where T : class
    {
        int slot = LuaHandles.SlotAt(L, idx);
        // Slot 0 means the value is no handle. Nil and a missing argument then become null, and
        // anything else is a type error.
        if (slot == 0)
        {
            int t = LuaNative.lua_type(L, idx);
            if (t is LuaNative.TNil or LuaNative.TNone) return null;
            throw Bad(L, idx, LuaTypeNames.Of(typeof(T)));
        }
        object? value = LuaState.Of(L).Handles.Get(slot);
        if (value is T typed)
        {
            // Comes after the type test, so a wrong type is reported as such even when the object
            // is destroyed. Callers pass checkAlive as false for members that must still answer on
            // a dead object.
            if (checkAlive && value is EngineObject { IsAlive: false } dead) LuaHandles.ThrowDead(dead);
            return typed;
        }
        // Also reached when the slot holds nothing, in which case value is null and the type name
        // is asked for null.
        throw new LuaBindingException(
            $"bad argument #{idx} ({LuaTypeNames.Of(typeof(T))} expected, got {LuaTypeNames.Of(value?.GetType())})") { ArgumentIndex = idx };
    }

    /// <summary>The receiver of an instance member: like <see cref="ReadObject{T}"/> but nil is an error that says how to call.</summary>
    public static T Self<T>(IntPtr L, bool checkAlive) where T : class =>
        ReadObject<T>(L, 1, checkAlive) ?? throw new LuaBindingException(
            $"{LuaTypeNames.Of(typeof(T))} member called without an object: call it as obj:Member(...), not obj.Member(...)") { ArgumentIndex = 1 };

    /// <summary>
    /// Returns an unboxed copy, so changing the result leaves the handle as it was until
    /// WriteBackSelf stores it. Nil is an error here, because a struct has no null to stand for it.
    /// </summary>
    public static T ReadStruct<T>(IntPtr L, int idx) where T : struct
    {
        int slot = LuaHandles.SlotAt(L, idx);
        if (slot != 0 && LuaState.Of(L).Handles.Get(slot) is T value) return value;
        throw Bad(L, idx, LuaTypeNames.Of(typeof(T)));
    }

    /// <summary>Stores a changed copy of a value-type receiver back into its handle, so that <c>v.x = 1</c> sticks.</summary>
    public static void WriteBackSelf(IntPtr L, object boxed) => LuaState.Of(L).Handles.Replace(LuaHandles.SlotAt(L, 1), boxed);

    public static void PushInt64(IntPtr L, long v) => LuaNative.lua_pushinteger(L, v);
    public static void PushInt32(IntPtr L, int v) => LuaNative.lua_pushinteger(L, v);
    public static void PushUInt32(IntPtr L, uint v) => LuaNative.lua_pushinteger(L, v);
    public static void PushInt16(IntPtr L, short v) => LuaNative.lua_pushinteger(L, v);
    public static void PushUInt16(IntPtr L, ushort v) => LuaNative.lua_pushinteger(L, v);
    public static void PushByte(IntPtr L, byte v) => LuaNative.lua_pushinteger(L, v);
    public static void PushSByte(IntPtr L, sbyte v) => LuaNative.lua_pushinteger(L, v);
    /// <summary>
    /// Lua integers are signed, so values above 9223372036854775807 show up negative: the largest
    /// ulong is pushed as -1.
    /// </summary>
    public static void PushUInt64(IntPtr L, ulong v) => LuaNative.lua_pushinteger(L, unchecked((long)v));
    /// <summary>
    /// Pushes the character code, not a string: 'A' arrives in Lua as 65, which ReadChar turns back
    /// into 'A'.
    /// </summary>
    public static void PushChar(IntPtr L, char v) => LuaNative.lua_pushinteger(L, v);
    public static void PushDouble(IntPtr L, double v) => LuaNative.lua_pushnumber(L, v);
    public static void PushSingle(IntPtr L, float v) => LuaNative.lua_pushnumber(L, v);
    public static void PushBoolean(IntPtr L, bool v) => LuaNative.lua_pushboolean(L, v ? 1 : 0);

    public static void PushString(IntPtr L, string? v)
    {
        if (v is null) LuaNative.lua_pushnil(L);
        else LuaState.Of(L).PushString(L, v);
    }

    public static void PushBytes(IntPtr L, byte[]? v)
    {
        if (v is null) LuaNative.lua_pushnil(L);
        else LuaNative.PushBytes(L, v);
    }

    /// <summary>Pushes a native object as its handle (nil for null), or as the Lua function a callback was made from.</summary>
    public static void PushObject(IntPtr L, object? v)
    {
        if (v is null) { LuaNative.lua_pushnil(L); return; }
        LuaState state = LuaState.Of(L);
        // The function itself goes back only to the state it came from and only while it is alive,
        // since a Lua function cannot be used in another state. Otherwise the delegate is pushed
        // as a handle like any other object.
        if (v is Delegate d && LuaDelegates.Origin(d) is { } origin && origin.State == state && origin.IsAlive)
        {
            origin.Push(L);
            return;
        }
        state.Binder.PushHandle(L, v);
    }

    /// <summary>Reads any Lua value as a native value: integers as long, other numbers as double, handles as their objects.</summary>
    public static object? ReadAny(IntPtr L, int idx)
    {
        switch (LuaNative.lua_type(L, idx))
        {
            case LuaNative.TNil or LuaNative.TNone: return null;
            case LuaNative.TBoolean: return LuaNative.lua_toboolean(L, idx) != 0;
            case LuaNative.TNumber:
                // The cast to object keeps the two arms apart. Without it the conditional would
                // have type double, and the Lua integer 3 would come back as 3.0.
                return LuaNative.lua_isinteger(L, idx) != 0 ? (object)LuaNative.lua_tointegerx(L, idx, null) : LuaNative.lua_tonumberx(L, idx, null);
            case LuaNative.TString: return LuaNative.ToString(L, idx);
            // Makes a new wrapper at each read, unlike ReadDelegate, which reuses the callback of
            // the same function.
            case LuaNative.TFunction: return new LuaFunction(LuaState.Of(L), L, idx);
            case LuaNative.TTable: return LuaTable.Read(L, idx);
            case LuaNative.TUserData:
                int slot = LuaHandles.SlotAt(L, idx);
                // No liveness test is made here, so a destroyed engine object is still returned.
                if (slot != 0) return LuaState.Of(L).Handles.Get(slot);
                goto default;
            default:
                throw new LuaBindingException($"a Lua {LuaNative.TypeName(LuaNative.lua_type(L, idx))} has no native form") { ArgumentIndex = idx };
        }
    }

    /// <summary>Pushes any native value by its runtime type.</summary>
    public static void PushAny(IntPtr L, object? v)
    {
        // The order of the cases matters: byte[] must come before the list case, or it would
        // become a table of numbers instead of a Lua string.
        switch (v)
        {
            case null: LuaNative.lua_pushnil(L); break;
            case bool b: PushBoolean(L, b); break;
            case int i: LuaNative.lua_pushinteger(L, i); break;
            case long l: LuaNative.lua_pushinteger(L, l); break;
            case float f: LuaNative.lua_pushnumber(L, f); break;
            case double d: LuaNative.lua_pushnumber(L, d); break;
            case string s: LuaState.Of(L).PushString(L, s); break;
            case byte[] bytes: LuaNative.PushBytes(L, bytes); break;
            case short or ushort or byte or sbyte or uint or char: LuaNative.lua_pushinteger(L, Convert.ToInt64(v)); break;
            case ulong ul: LuaNative.lua_pushinteger(L, unchecked((long)ul)); break;
            // An enum goes over as its number, the same form in which LuaTypeCompiler lists enum
            // values.
            case Enum e: LuaNative.lua_pushinteger(L, Convert.ToInt64(e)); break;
            case LuaFunction fn: fn.Push(L); break;
            case LuaTable table: table.Push(L); break;
            // Only arrays and List itself are copied into tables. A class derived from List, or
            // another IList, falls through to a handle and so keeps its identity in Lua.
            case IList list when v is Array || v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                PushList(L, list); break;
            default: PushObject(L, v); break;
        }
    }

    /// <summary>
    /// Elements go back through PushAny, so nested lists become nested tables. A null element is
    /// stored as nil and leaves a hole in the table.
    /// </summary>
    static void PushList(IntPtr L, IList list)
    {
        LuaNative.lua_createtable(L, list.Count, 0);
        for (int i = 0; i < list.Count; i++)
        {
            PushAny(L, list[i]);
            // The new value is on top and the table just below it, at -2. The call pops the value,
            // and i + 1 turns the zero-based index into Lua's one-based one.
            LuaNative.lua_rawseti(L, -2, i + 1);
        }
    }

    public static T[]? ReadArray<T>(IntPtr L, int idx)
    {
        int t = LuaNative.lua_type(L, idx);
        if (t is LuaNative.TNil or LuaNative.TNone) return null;
        if (t != LuaNative.TTable) throw Bad(L, idx, "table");
        // A negative index counts from the top, so after an element is pushed, -1 would name the
        // element and no longer the table. The absolute index stays valid throughout the loop.
        idx = LuaNative.lua_absindex(L, idx);
        // The raw length ignores a __len metamethod, and for a table with holes Lua may report any
        // border as its length.
        int n = (int)LuaNative.lua_rawlen(L, idx);
        var result = new T[n];
        for (int i = 0; i < n; i++)
        {
            LuaNative.lua_rawgeti(L, idx, i + 1);
            // The inner error speaks of the element's stack position, so it is wrapped to name the
            // element and to point ArgumentIndex at the table. The finally pops the element on
            // both paths, which keeps the stack level when a read throws.
            try { result[i] = LuaValue<T>.Read(L, -1); }
            catch (LuaBindingException e) { throw new LuaBindingException($"bad element [{i + 1}] of argument #{idx}: {e.Message}") { ArgumentIndex = idx }; }
            finally { LuaNative.lua_settop_nogc(L, -2); }
        }
        return result;
    }

    /// <summary>
    /// Goes through ReadArray and copies, so later changes to the list do not reach the Lua table.
    /// </summary>
    public static List<T>? ReadList<T>(IntPtr L, int idx) => ReadArray<T>(L, idx) is { } array ? [.. array] : null;

    /// <summary>
    /// Null becomes nil and an empty array an empty table. Elements are pushed by their declared
    /// type T, not by run-time type as in PushAny.
    /// </summary>
    public static void PushArray<T>(IntPtr L, T[]? array)
    {
        if (array is null) { LuaNative.lua_pushnil(L); return; }
        LuaNative.lua_createtable(L, array.Length, 0);
        for (int i = 0; i < array.Length; i++)
        {
            LuaValue<T>.Push(L, array[i]);
            LuaNative.lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>Pushes a map of names as a new table keyed by those names.</summary>
    public static void PushStringMap<T>(IntPtr L, Dictionary<string, T>? map)
    {
        if (map is null) { LuaNative.lua_pushnil(L); return; }
        LuaNative.lua_createtable(L, 0, map.Count);
        foreach (var (key, value) in map)
        {
            // A value that is pushed as nil leaves its key absent from the table, because Lua
            // tables do not store nil.
            LuaValue<T>.Push(L, value);
            LuaNative.SetField(L, -2, key);
        }
    }

    public static void PushList<T>(IntPtr L, List<T>? list)
    {
        if (list is null) { LuaNative.lua_pushnil(L); return; }
        LuaNative.lua_createtable(L, list.Count, 0);
        for (int i = 0; i < list.Count; i++)
        {
            LuaValue<T>.Push(L, list[i]);
            LuaNative.lua_rawseti(L, -2, i + 1);
        }
    }

    public static T? ReadDelegate<T>(IntPtr L, int idx) where T : Delegate
    {
        switch (LuaNative.lua_type(L, idx))
        {
            case LuaNative.TNil or LuaNative.TNone: return null;
            // The same function gives the same delegate while that delegate is alive, so native
            // code can compare callbacks.
            case LuaNative.TFunction: return LuaDelegates.CreateOnce<T>(LuaState.Of(L), L, idx);
            default:
                // A native delegate that Lua holds as a handle is accepted when it is a T; any
                // other value is reported as not being a function.
                if (LuaHandles.SlotAt(L, idx) is > 0 and var slot && LuaState.Of(L).Handles.Get(slot) is T d) return d;
                throw Bad(L, idx, "function");
        }
    }

    public static LuaFunction? ReadFunction(IntPtr L, int idx) => LuaNative.lua_type(L, idx) switch
    {
        LuaNative.TNil or LuaNative.TNone => null,
        LuaNative.TFunction => new LuaFunction(LuaState.Of(L), L, idx),
        _ => throw Bad(L, idx, "function"),
    };
}
