using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Scenes;

namespace Engine.Lua.Binding;

/// <summary>
/// Every native function Lua can call, by number. One unmanaged entry point serves them all: the closure Lua holds
/// carries the number as its upvalue. A failing function never raises a Lua error from here; it returns the
/// failure sentinel and the message, and the Lua wrapper around it raises the error.
/// </summary>
internal static unsafe class LuaCallables
{
    /// <summary>The light userdata that marks a failed native call; scripts cannot make one.</summary>
    public static readonly IntPtr Sentinel = 0x5E47_1000;

    static LuaCallable[] items = new LuaCallable[256];
    static string?[] contexts = new string?[256];
    static int[] arities = new int[256];
    static int count;
    static readonly object gate = new();

    /// <summary>
    /// Adds <paramref name="callable"/> for the life of the process and returns its number; binding errors it raises
    /// are prefixed with <paramref name="context"/> (the class and member), so Lua sees which call was wrong.
    /// </summary>
    public static int Add(LuaCallable callable, string? context = null, int arity = -1)
    {
        lock (gate)
        {
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
                Array.Resize(ref contexts, count * 2);
                Array.Resize(ref arities, count * 2);
            }
            items[count] = callable;
            contexts[count] = context;
            arities[count] = arity;
            return count++;
        }
    }

    /// <summary>The fixed number of Lua arguments the function takes (self included), or -1 when it takes any number.</summary>
    public static int ArityOf(int id) => arities[id];

    /// <summary>Pushes the closure of the function numbered <paramref name="id"/> (unwrapped: failures return the sentinel).</summary>
    public static void PushRaw(IntPtr L, int id)
    {
        LuaNative.lua_pushinteger(L, id);
        LuaNative.lua_pushcclosure(L, &Dispatch, 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int Dispatch(IntPtr L)
    {
        int id = 0;
        // Native code must never see an allocation refused: that would raise a Lua error across managed frames.
        bool luaWasRunning = LuaMemoryGate.luaRunning;
        LuaMemoryGate.luaRunning = false;
        try
        {
            id = (int)LuaNative.lua_tointegerx(L, LuaNative.UpvalueIndex(1), null);
            return items[id](L);
        }
        catch (Exception e)
        {
            return Fail(L, e, contexts[id]);
        }
        finally
        {
            LuaMemoryGate.luaRunning = luaWasRunning;
        }
    }

    static int Fail(IntPtr L, Exception e, string? context)
    {
        try
        {
            string message = Describe(e);
            if (context is not null && e is LuaBindingException) message = context + ": " + message;
            LuaNative.lua_settop(L, 0);
            LuaNative.lua_pushlightuserdata(L, Sentinel);
            LuaNative.PushString(L, message);
            return 2;
        }
        catch
        {
            return 0;
        }
    }

    /// <summary>The text a native failure shows in Lua: the exception's own message, which carries the widgets' texts as they are.</summary>
    static string Describe(Exception e) => e switch
    {
        LuaBindingException or LuaScriptException or DeadObjectException => e.Message,
        System.Reflection.TargetInvocationException { InnerException: { } inner } => Describe(inner),
        _ => string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message,
    };
}
