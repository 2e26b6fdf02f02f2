using System.Runtime.InteropServices;
using KeraLua;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;
using LuaFunction = KeraLua.LuaFunction;

/// <summary>
/// Keeps a .NET object alive inside a Lua full userdata. The userdata holds a GC handle that its
/// metatable's "__gc" frees, so the object lives exactly as long as Lua references it.
/// </summary>
internal static class ManagedHandle
{
    private static readonly LuaFunction Collect = CollectHandle;

    /// <summary>
    /// Creates (once per state) the metatable <paramref name="name"/> with a "__gc" that frees the
    /// handle, leaving it on the stack. Returns true when it was created by this call.
    /// </summary>
    public static bool NewMetaTable(LuaState lua, string name)
    {
        if (!lua.NewMetaTable(name))
            return false;
        lua.PushCFunction(Collect);
        lua.SetField(-2, "__gc");
        return true;
    }

    /// <summary>Pushes a userdata that owns <paramref name="value"/>, with metatable <paramref name="metaTable"/>.</summary>
    public static void Push(LuaState lua, object value, string metaTable)
    {
        var block = lua.NewUserData(IntPtr.Size);
        Marshal.WriteIntPtr(block, IntPtr.Zero);
        lua.SetMetaTable(metaTable);
        Marshal.WriteIntPtr(block, GCHandle.ToIntPtr(GCHandle.Alloc(value)));
    }

    /// <summary>
    /// The object of a userdata whose metatable is registered as <paramref name="nullTerminatedMetaTable"/>
    /// (the name's UTF-8 bytes followed by a zero byte), or null for any other value.
    /// </summary>
    public static T? Test<T>(LuaState lua, int index, ReadOnlySpan<byte> nullTerminatedMetaTable) where T : class =>
        Target<T>(LuaNative.TestUserData(lua, index, nullTerminatedMetaTable));

    /// <summary>The object held by the calling closure's first upvalue, which the library itself set.</summary>
    public static T? UpValue<T>(LuaState lua) where T : class => Target<T>(lua.ToUserData(LuaState.UpValueIndex(1)));

    private static T? Target<T>(IntPtr block) where T : class
    {
        if (block == IntPtr.Zero)
            return null;
        var handle = Marshal.ReadIntPtr(block);
        return handle == IntPtr.Zero ? null : GCHandle.FromIntPtr(handle).Target as T;
    }

    private static int CollectHandle(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        var block = lua.ToUserData(1);
        if (block == IntPtr.Zero)
            return 0;
        var handle = Marshal.ReadIntPtr(block);
        if (handle == IntPtr.Zero)
            return 0;
        Marshal.WriteIntPtr(block, IntPtr.Zero);
        var gcHandle = GCHandle.FromIntPtr(handle);
        try
        {
            (gcHandle.Target as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
            // A finaliser has nobody to report to; the object is released either way.
        }
        gcHandle.Free();
        return 0;
    }
}
