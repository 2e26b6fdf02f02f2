using System.Runtime.InteropServices;
using System.Text;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// Stack helpers shared by the native libraries: guarded C functions, byte-exact string access
/// and argument checks that report errors the way Lua's auxiliary library words them.
/// </summary>
internal static unsafe class LuaNative
{
    private const string LuaLibrary = "lua54";

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern byte* lua_tolstring(IntPtr state, int index, out UIntPtr length);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr lua_pushlstring(IntPtr state, byte* bytes, UIntPtr length);

    /// <summary>
    /// Wraps a library function so that any exception it throws becomes a Lua error. The error
    /// is raised after the managed handlers have finished, because raising unwinds the C stack
    /// past this frame.
    /// </summary>
    public static LuaFunction Guard(string name, Func<LuaState, int> body) => state =>
    {
        var lua = LuaState.FromIntPtr(state);
        string message;
        try
        {
            return body(lua);
        }
        catch (LuaLibraryException e)
        {
            message = e.Message;
        }
        catch (Exception e)
        {
            message = $"{name}: {e.Message}";
        }
        return Raise(lua, message);
    };

    /// <summary>Pushes text as a UTF-8 Lua string, whatever encoding the state object was given.</summary>
    public static void PushText(LuaState lua, string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length <= 256)
        {
            Span<byte> bytes = stackalloc byte[length];
            Encoding.UTF8.GetBytes(text, bytes);
            PushBytes(lua, bytes);
        }
        else
        {
            PushBytes(lua, Encoding.UTF8.GetBytes(text));
        }
    }

    /// <summary>Raises a Lua error with the given message; never returns normally.</summary>
    public static int Raise(LuaState lua, string message)
    {
        PushText(lua, message);
        return lua.Error();
    }

    /// <summary>Registers <paramref name="functions"/> into the table on top of the stack.</summary>
    public static void SetFunctions(LuaState lua, IEnumerable<(string Name, LuaFunction Function)> functions)
    {
        foreach (var (name, function) in functions)
        {
            lua.PushCFunction(function);
            lua.SetField(-2, name);
        }
    }

    /// <summary>The bytes of the string at <paramref name="index"/>; valid while the value stays on the stack.</summary>
    /// <remarks>Only for values already known to be strings: a number would be converted in place.</remarks>
    public static ReadOnlySpan<byte> ToBytes(LuaState lua, int index)
    {
        var bytes = lua_tolstring(lua.Handle, index, out var length);
        return bytes == null ? default : new ReadOnlySpan<byte>(bytes, checked((int)length));
    }

    /// <summary>Pushes the bytes as a Lua string.</summary>
    public static void PushBytes(LuaState lua, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            byte empty = 0;
            lua_pushlstring(lua.Handle, p == null ? &empty : p, (UIntPtr)bytes.Length);
        }
    }

    /// <summary>The string argument at <paramref name="arg"/> (numbers are accepted and converted, as Lua does).</summary>
    public static ReadOnlySpan<byte> CheckBytes(LuaState lua, int arg, string function)
    {
        var type = lua.Type(arg);
        if (type != LuaType.String && type != LuaType.Number)
            throw ArgError(arg, function, $"string expected, got {TypeName(lua, arg)}");
        return ToBytes(lua, arg);
    }

    /// <summary>The optional string argument at <paramref name="arg"/>, or null when it is absent or nil.</summary>
    public static bool TryOptBytes(LuaState lua, int arg, string function, out ReadOnlySpan<byte> bytes)
    {
        if (lua.IsNoneOrNil(arg))
        {
            bytes = default;
            return false;
        }
        bytes = CheckBytes(lua, arg, function);
        return true;
    }

    /// <summary>The string argument decoded as UTF-8.</summary>
    public static string CheckString(LuaState lua, int arg, string function) =>
        Encoding.UTF8.GetString(CheckBytes(lua, arg, function));

    /// <summary>The number argument at <paramref name="arg"/> (numeric strings are converted).</summary>
    public static double CheckNumber(LuaState lua, int arg, string function)
    {
        if (lua.Type(arg) == LuaType.Number || lua.IsNumber(arg))
            return lua.ToNumber(arg);
        throw ArgError(arg, function, $"number expected, got {TypeName(lua, arg)}");
    }

    /// <summary>The optional number argument, or <paramref name="fallback"/> when absent or nil.</summary>
    public static double OptNumber(LuaState lua, int arg, string function, double fallback) =>
        lua.IsNoneOrNil(arg) ? fallback : CheckNumber(lua, arg, function);

    /// <summary>The integer argument; a float must have an exact integer value.</summary>
    public static long CheckInteger(LuaState lua, int arg, string function)
    {
        if (lua.IsInteger(arg))
            return lua.ToInteger(arg);
        var value = CheckNumber(lua, arg, function);
        if (value != Math.Floor(value) || value < -9.2233720368547758e18 || value >= 9.2233720368547758e18)
            throw ArgError(arg, function, "number has no integer representation");
        return (long)value;
    }

    /// <summary>The optional integer argument, or <paramref name="fallback"/> when absent or nil.</summary>
    public static long OptInteger(LuaState lua, int arg, string function, long fallback) =>
        lua.IsNoneOrNil(arg) ? fallback : CheckInteger(lua, arg, function);

    /// <summary>Fails unless the argument at <paramref name="arg"/> has the given type.</summary>
    public static void CheckType(LuaState lua, int arg, LuaType type, string function)
    {
        if (lua.Type(arg) != type)
            throw ArgError(arg, function, $"{lua.TypeName(type)} expected, got {TypeName(lua, arg)}");
    }

    /// <summary>An error worded like Lua's own "bad argument" errors.</summary>
    public static LuaLibraryException ArgError(int arg, string function, string message) =>
        new($"bad argument #{arg} to '{function}' ({message})");

    /// <summary>The type name of a value, "no value" for a missing argument.</summary>
    public static string TypeName(LuaState lua, int index) =>
        lua.Type(index) == LuaType.None ? "no value" : lua.TypeName(lua.Type(index));
}
