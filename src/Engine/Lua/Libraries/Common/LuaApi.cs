/*
 * Binds a small set of Lua C functions by P/Invoke, all working on the raw state handle. Functions
 * whose C signature already suits C# are public under a short name; the others are private and
 * wrapped by methods that turn C ints into bool or LuaType and pass null for unused out pointers.
 * The push functions, Next and RawGetInteger do not check for stack space, so callers must reserve
 * it, as the JSON encoder and decoder do for each nesting level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Engine.Lua.Libraries;

/// <summary>
/// Direct entries of the Lua C API for the hot paths of the encoders and bit operations. Only
/// functions that neither allocate nor run metamethods or the collector are declared here, which
/// is what makes skipping the runtime's GC transition safe; everything else goes through KeraLua.
/// </summary>
internal static unsafe class LuaApi
{
    /// <summary>
    /// The library found under this name must be built with 64-bit integers and double numbers,
    /// since the signatures below fix those widths.
    /// </summary>
    private const string LuaLibrary = "lua54";

    /// <summary>
    /// SuppressGCTransition keeps the thread in cooperative mode, so a garbage collection must wait
    /// for the call to end. An entry added here must be short, must not block and must not call
    /// back into managed code.
    /// </summary>
    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_type"), SuppressGCTransition]
    private static extern int lua_type(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_gettop"), SuppressGCTransition]
    public static extern int GetTop(IntPtr state);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_isinteger"), SuppressGCTransition]
    private static extern int lua_isinteger(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_tointegerx"), SuppressGCTransition]
    private static extern long lua_tointegerx(IntPtr state, int index, int* isNumber);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_tonumberx"), SuppressGCTransition]
    private static extern double lua_tonumberx(IntPtr state, int index, int* isNumber);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_toboolean"), SuppressGCTransition]
    private static extern int lua_toboolean(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_touserdata"), SuppressGCTransition]
    public static extern IntPtr ToUserData(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_pushinteger"), SuppressGCTransition]
    public static extern void PushInteger(IntPtr state, long value);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_pushnumber"), SuppressGCTransition]
    public static extern void PushNumber(IntPtr state, double value);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_pushboolean"), SuppressGCTransition]
    private static extern void lua_pushboolean(IntPtr state, int value);

    /// <summary>
    /// Pops a key and pushes the next key and its value, or pushes nothing and returns 0 at the
    /// end. Start with a nil key.
    /// </summary>
    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_next"), SuppressGCTransition]
    private static extern int lua_next(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_rawgeti"), SuppressGCTransition]
    public static extern int RawGetInteger(IntPtr state, int index, long n);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_settop"), SuppressGCTransition]
    public static extern void SetTop(IntPtr state, int index);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_pushnil"), SuppressGCTransition]
    public static extern void PushNil(IntPtr state);

    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_pushlightuserdata"), SuppressGCTransition]
    public static extern void PushLightUserData(IntPtr state, IntPtr pointer);

    /// <summary>
    /// True for strings that convert to a number as well, unlike a comparison of Type with
    /// LuaType.Number.
    /// </summary>
    [DllImport(LuaLibrary, CallingConvention = CallingConvention.Cdecl, EntryPoint = "lua_isnumber"), SuppressGCTransition]
    private static extern int lua_isnumber(IntPtr state, int index);

    public static bool IsNumber(IntPtr state, int index) => lua_isnumber(state, index) != 0;

    public static LuaType Type(IntPtr state, int index) => (LuaType)lua_type(state, index);

    /// <summary>
    /// True only for a number stored as an integer; the float 3.0 and the string "3" give false.
    /// </summary>
    public static bool IsInteger(IntPtr state, int index) => lua_isinteger(state, index) != 0;

    /// <summary>
    /// Gives 0 for a value that has no integer form, and the null pointer discards the success
    /// flag, so check the type first.
    /// </summary>
    public static long ToInteger(IntPtr state, int index) => lua_tointegerx(state, index, null);

    public static double ToNumber(IntPtr state, int index) => lua_tonumberx(state, index, null);

    /// <summary>
    /// Follows Lua's rule that only nil and false are false; 0 and the empty string count as true.
    /// </summary>
    public static bool ToBoolean(IntPtr state, int index) => lua_toboolean(state, index) != 0;

    public static void PushBoolean(IntPtr state, bool value) => lua_pushboolean(state, value ? 1 : 0);

    /// <summary>lua_next; the table must not be changed while it is traversed.</summary>
    public static bool Next(IntPtr state, int index) => lua_next(state, index) != 0;

    /// <summary>Pops <paramref name="count"/> values (this library's C functions have no to-be-closed slots).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Pop(IntPtr state, int count) => SetTop(state, -count - 1);
}
