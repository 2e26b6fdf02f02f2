namespace Engine.Lua;

/// <summary>
/// A Lua value that native code keeps alive through the state's registry. Dispose releases it; a reference that is
/// only collected is released by the state on its next call from the main thread, never from the finalizer thread.
/// </summary>
public abstract class LuaReference : IDisposable
{
    int reference;

    private protected LuaReference(LuaState state, IntPtr L, int idx)
    {
        State = state;
        LuaNative.lua_pushvalue(L, idx);
        reference = state.RefTop(L);
    }

    /// <summary>The state the value lives in.</summary>
    public LuaState State { get; }

    /// <summary>True until disposed.</summary>
    public bool IsAlive => reference != 0 && !State.IsDisposed;

    /// <summary>Pushes the value onto <paramref name="L"/>, a thread of <see cref="State"/>.</summary>
    internal void Push(IntPtr L)
    {
        if (reference == 0) throw new ObjectDisposedException(GetType().Name, "the Lua value was released");
        State.ThrowIfDisposed();
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, reference);
    }

    /// <summary>Releases the Lua value.</summary>
    public void Dispose()
    {
        int r = reference;
        reference = 0;
        if (r != 0) State.Unref(r);
        GC.SuppressFinalize(this);
    }

    ~LuaReference()
    {
        if (reference != 0) State.UnrefLater(reference);
    }
}
