using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>
/// The memory limit of a state: its allocator is wrapped so that growth past the limit fails, which Lua reports as
/// its "not enough memory" error (after a full collection to make room). Only allocations made while Lua code runs
/// are refused: one refused inside a native function or outside any protected call would unwind native frames or
/// end the process.
/// </summary>
internal static unsafe class LuaMemoryGate
{
    [StructLayout(LayoutKind.Sequential)]
    internal struct Gate
    {
        public delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> Inner;
        public void* InnerUd;
        public long Used;
        public long Limit;
    }

    /// <summary>True while Lua code runs (inside a protected call and not inside a native function it called).</summary>
    internal static bool luaRunning;

    /// <summary>Wraps the allocator of <paramref name="L"/>; the gate lives until <see cref="Free"/> after the state closed.</summary>
    public static Gate* Install(IntPtr L, long usedNow)
    {
        var gate = (Gate*)NativeMemory.AllocZeroed((nuint)sizeof(Gate));
        void* ud;
        gate->Inner = (delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)LuaNative.lua_getallocf(L, &ud);
        gate->InnerUd = ud;
        gate->Used = usedNow;
        gate->Limit = long.MaxValue;
        LuaNative.lua_setallocf(L, &Allocate, gate);
        return gate;
    }

    public static void Free(Gate* gate) => NativeMemory.Free(gate);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void* Allocate(void* ud, void* ptr, nuint osize, nuint nsize)
    {
        var gate = (Gate*)ud;
        // Without a block, osize tells the kind of object, not a size.
        long old = ptr == null ? 0 : (long)osize;
        long grown = (long)nsize - old;
        if (grown > 0 && luaRunning && gate->Used + grown > gate->Limit) return null;
        void* result = gate->Inner(gate->InnerUd, ptr, osize, nsize);
        if (result != null || nsize == 0) gate->Used += grown;
        return result;
    }
}
