namespace Engine.Lua;

/// <summary>A Lua coroutine that native code drives; the reference keeps it alive while it runs.</summary>
internal sealed class LuaThread : LuaReference
{
    public LuaThread(LuaState state, IntPtr L, int idx) : base(state, L, idx) => Pointer = LuaNative.lua_tothread(L, idx);

    /// <summary>The coroutine's own state pointer.</summary>
    public IntPtr Pointer { get; }
}
