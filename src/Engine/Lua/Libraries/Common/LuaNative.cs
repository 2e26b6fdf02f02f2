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
    private static extern IntPtr luaL_testudata(IntPtr state, int index, byte* name);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr lua_pushlstring(IntPtr state, byte* bytes, UIntPtr length);

    /// <summary>
    /// Marks a failed call: a guarded function returns it followed by the error value, and the
    /// Lua wrapper made by <see cref="PushWrapped"/> raises that value. A light userdata never
    /// equals a value of another kind, so the comparison runs no metamethod.
    /// </summary>
    private static readonly IntPtr FailureMarker = unchecked((IntPtr)0x4C69624661696C);

    private const string WrapperKey = "Engine.Lua.Libraries.wrap";

    /// <summary>
    /// Raising a Lua error unwinds with longjmp, and unwinding through .NET frames corrupts the
    /// runtime's view of the thread (the process aborts at a later collection). So a library
    /// function never raises: it returns the failure marker and the error value, and a small Lua
    /// function around it raises the error from Lua, where unwinding is safe.
    /// </summary>
    private const string WrapperSource = """
        local FAILURE, error = ...
        local function check(first, ...)
            if first == FAILURE then error((...), 0) end
            return first, ...
        end
        return function(f, results)
            if results == 1 then
                return function(...)
                    local r, e = f(...)
                    if r == FAILURE then error(e, 0) end
                    return r
                end
            elseif results == 2 then
                return function(...)
                    local r, s = f(...)
                    if r == FAILURE then error(s, 0) end
                    return r, s
                end
            end
            return function(...) return check(f(...)) end
        end
        """;

    /// <summary>
    /// Wraps a library function so that any exception it throws becomes the failure marker plus
    /// the message; <see cref="PushWrapped"/> turns that into a Lua error on the Lua side.
    /// </summary>
    public static LuaFunction Guard(string name, Func<LuaState, int> body) => state =>
    {
        var lua = LuaState.FromIntPtr(state);
        try
        {
            return body(lua);
        }
        catch (LuaErrorOnStack)
        {
            return Fail(lua, null);
        }
        catch (LuaLibraryException e)
        {
            return Fail(lua, e.Message);
        }
        catch (Exception e)
        {
            return Fail(lua, $"{name}: {e.Message}");
        }
    };

    /// <summary>Returns the failure marker and the message, or the error value already on top when message is null.</summary>
    private static int Fail(LuaState lua, string? message)
    {
        if (message != null)
            PushText(lua, message);
        lua.PushLightUserData(FailureMarker);
        lua.Insert(-2);
        return 2;
    }

    /// <summary>
    /// Replaces the guarded C function on top of the stack by its raising Lua wrapper.
    /// <paramref name="results"/> is 1 or 2 for functions that always return exactly that many
    /// values (their wrapper is cheaper), 0 for any number.
    /// </summary>
    public static void PushWrapped(LuaState lua, int results = 0)
    {
        if (lua.GetField((int)LuaRegistry.Index, WrapperKey) != LuaType.Function)
        {
            lua.Pop(1);
            if (lua.LoadString(WrapperSource, "=library") != LuaStatus.OK)
                throw new InvalidOperationException("the library wrapper does not compile: " + lua.ToString(-1));
            lua.PushLightUserData(FailureMarker);
            lua.GetGlobal("error");
            lua.Call(2, 1);
            lua.PushCopy(-1);
            lua.SetField((int)LuaRegistry.Index, WrapperKey);
        }
        lua.Insert(-2);
        lua.PushInteger(results);
        lua.Call(2, 1);
    }

    /// <summary>
    /// Calls the function below <paramref name="arguments"/> arguments on the stack in protected
    /// mode; a Lua error is left on the stack and returned to Lua by the guard, keeping its value.
    /// </summary>
    public static void ProtectedCall(LuaState lua, int arguments, int results)
    {
        if (lua.PCall(arguments, results, 0) != LuaStatus.OK)
            throw new LuaErrorOnStack();
    }

    /// <summary>Registers <paramref name="functions"/>, wrapped, into the table on top of the stack.</summary>
    /// <param name="lua">The state.</param>
    /// <param name="functions">Names and guarded functions.</param>
    /// <param name="results">Exact result count of every function (1 or 2), or 0 when it varies.</param>
    public static void SetFunctions(LuaState lua, IEnumerable<(string Name, LuaFunction Function)> functions, int results = 0)
    {
        foreach (var (name, function) in functions)
        {
            lua.PushCFunction(function);
            PushWrapped(lua, results);
            lua.SetField(-2, name);
        }
    }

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

    /// <summary>The bytes of the string at <paramref name="index"/>; valid while the value stays on the stack.</summary>
    /// <remarks>Only for values already known to be strings: a number would be converted in place.</remarks>
    public static ReadOnlySpan<byte> ToBytes(LuaState lua, int index)
    {
        var bytes = lua_tolstring(lua.Handle, index, out var length);
        return bytes == null ? default : new ReadOnlySpan<byte>(bytes, checked((int)length));
    }

    /// <summary>
    /// The block of the userdata at <paramref name="index"/> when its metatable is the one
    /// registered as <paramref name="nullTerminatedName"/>, else zero; no string is marshalled.
    /// </summary>
    public static IntPtr TestUserData(LuaState lua, int index, ReadOnlySpan<byte> nullTerminatedName)
    {
        fixed (byte* name = nullTerminatedName)
            return luaL_testudata(lua.Handle, index, name);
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
        var type = LuaApi.Type(lua.Handle, arg);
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
        if (LuaApi.Type(lua.Handle, arg) == LuaType.Number || LuaApi.IsNumber(lua.Handle, arg))
            return LuaApi.ToNumber(lua.Handle, arg);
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
