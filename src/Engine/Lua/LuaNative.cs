using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>
/// Direct calls into the Lua 5.4 library that the KeraLua package ships. The binding layer's hot path uses these
/// instead of the wrapper object because calls that neither allocate nor run Lua code can skip the GC transition.
/// None of these may raise a Lua error: a longjmp across managed frames is undefined behaviour, so every function
/// used here is either error-free or only called under a protected call.
/// </summary>
internal static unsafe partial class LuaNative
{
    const string Lib = "lua54";

    public const int RegistryIndex = -1000000 - 1000;
    public const int RidxMainThread = 1;
    public const int RidxGlobals = 2;
    public const int MultRet = -1;

    public const int TNone = -1, TNil = 0, TBoolean = 1, TLightUserData = 2, TNumber = 3, TString = 4, TTable = 5,
        TFunction = 6, TUserData = 7, TThread = 8;

    public const int Ok = 0, Yield = 1;

    public static int UpvalueIndex(int i) => RegistryIndex - i;

    // Stack and type queries: no allocation, no Lua code.
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_gettop(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_type(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_absindex(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial long lua_tointegerx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Lib), SuppressGCTransition] public static partial double lua_tonumberx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_toboolean(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_touserdata(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_topointer(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial IntPtr lua_tothread(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_isinteger(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushlightuserdata(IntPtr L, IntPtr p);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_pushvalue(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_rawgeti(IntPtr L, int idx, long n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial int lua_rawget(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] public static partial void lua_rotate(IntPtr L, int idx, int n);
    [LibraryImport(Lib), SuppressGCTransition] public static partial ulong lua_rawlen(IntPtr L, int idx);

    // These may allocate (and so run a collection and finalizers) or run Lua code: full transition.
    [LibraryImport(Lib)] public static partial void lua_settop(IntPtr L, int idx);
    // Only for lowering the top inside our own frames, where no to-be-closed variable can run.
    [LibraryImport(Lib, EntryPoint = "lua_settop"), SuppressGCTransition] public static partial void lua_settop_nogc(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial IntPtr lua_tolstring(IntPtr L, int idx, out nuint len);
    [LibraryImport(Lib)] public static partial IntPtr lua_pushlstring(IntPtr L, byte* s, nuint len);
    [LibraryImport(Lib)] public static partial void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    [LibraryImport(Lib)] public static partial void lua_createtable(IntPtr L, int narr, int nrec);
    [LibraryImport(Lib)] public static partial IntPtr lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);
    [LibraryImport(Lib)] public static partial int lua_setmetatable(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawseti(IntPtr L, int idx, long n);
    [LibraryImport(Lib)] public static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);
    [LibraryImport(Lib)] public static partial int luaL_loadbufferx(IntPtr L, byte* buff, nuint sz, byte* name, byte* mode);
    [LibraryImport(Lib)] public static partial int luaL_ref(IntPtr L, int t);
    [LibraryImport(Lib)] public static partial void luaL_unref(IntPtr L, int t, int r);
    [LibraryImport(Lib)] public static partial int lua_resume(IntPtr L, IntPtr from, int narg, out int nres);
    // Outside a native call a thread only has room for what is on it; make room before pushing there.
    [LibraryImport(Lib)] public static partial int lua_checkstack(IntPtr L, int n);
    [LibraryImport(Lib)] public static partial IntPtr lua_getallocf(IntPtr L, void** ud);
    // Safe to call from another thread while the state runs: the runtime's own interrupt relies on it.
    [LibraryImport(Lib)] public static partial void lua_sethook(IntPtr L, IntPtr f, int mask, int count);
    [LibraryImport(Lib)] public static partial IntPtr lua_gethook(IntPtr L);
    public const int MaskCount = 1 << 3;
    [LibraryImport(Lib)] public static partial void lua_setallocf(IntPtr L, delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> f, void* ud);

    public static void Pop(IntPtr L, int n) => lua_settop(L, -n - 1);
    public static int PCall(IntPtr L, int nargs, int nresults, int msgh) => lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    /// <summary>Pushes a string as UTF-8 without allocating for short ASCII-free cases on the managed side.</summary>
    public static void PushString(IntPtr L, string s)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
        }
        else
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
            fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
        }
    }

    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>The string or number at <paramref name="idx"/> as text, or null for any other type.</summary>
    public static string? ToString(IntPtr L, int idx)
    {
        int t = lua_type(L, idx);
        if (t != TString && t != TNumber) return null;
        IntPtr p = lua_tolstring(L, idx, out nuint len);
        return p == IntPtr.Zero ? null : System.Text.Encoding.UTF8.GetString((byte*)p, (int)len);
    }

    /// <summary>The bytes of the string at <paramref name="idx"/>, or null when it is not a string.</summary>
    public static byte[]? ToBytes(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != TString) return null;
        IntPtr p = lua_tolstring(L, idx, out nuint len);
        return new ReadOnlySpan<byte>((byte*)p, (int)len).ToArray();
    }

    public static void SetField(IntPtr L, int idx, string key)
    {
        idx = lua_absindex(L, idx);
        PushString(L, key);
        lua_rotate(L, -2, 1);
        lua_rawset(L, idx);
    }

    public static int GetField(IntPtr L, int idx, string key)
    {
        idx = lua_absindex(L, idx);
        PushString(L, key);
        return lua_rawget(L, idx);
    }

    public static string TypeName(int t) => t switch
    {
        TNone => "no value", TNil => "nil", TBoolean => "boolean", TLightUserData => "userdata", TNumber => "number",
        TString => "string", TTable => "table", TFunction => "function", TUserData => "userdata", TThread => "thread",
        _ => "unknown",
    };
}
