using Engine.Scenes;

namespace Engine.Lua.Binding;

/// <summary>
/// The native objects one Lua state holds. Lua sees each as a small userdata carrying a slot number; the same object
/// always comes back as the same userdata (a weak cache keyed by slot), so Lua compares handles by identity. A slot
/// is freed when Lua collects its userdata.
/// </summary>
internal sealed unsafe class LuaHandles
{
    public const int Magic = 0x4C55_414E;
    public const int UserDataSize = 8;

    object?[] slots = new object?[64];
    readonly Stack<int> free = new();
    int used = 1; // slot 0 stays empty so that a zeroed userdata never names an object
    readonly Dictionary<object, int> slotOf = new(ReferenceEqualityComparer.Instance);

    public int CacheRef { get; set; }

    public object? Get(int slot) => (uint)slot < (uint)used ? slots[slot] : null;

    public void Replace(int slot, object value) => slots[slot] = value;

    /// <summary>Pushes the handle of <paramref name="value"/> with the metatable registered under <paramref name="metaRef"/>.</summary>
    public void Push(IntPtr L, object value, int metaRef, bool shared)
    {
        if (shared && slotOf.TryGetValue(value, out int existing))
        {
            LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, CacheRef);
            if (LuaNative.lua_rawgeti(L, -1, existing) == LuaNative.TUserData)
            {
                LuaNative.lua_rotate(L, -2, 1);
                LuaNative.lua_settop_nogc(L, -2);
                return;
            }
            // Lua dropped the cached userdata but has not finalized it yet; that slot is freed by its finalizer.
            LuaNative.lua_settop_nogc(L, -3);
            slotOf.Remove(value);
        }
        int slot = Allocate(value);
        if (shared) slotOf[value] = slot;
        int* ud = (int*)LuaNative.lua_newuserdatauv(L, UserDataSize, 0);
        ud[0] = Magic;
        ud[1] = slot;
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, metaRef);
        LuaNative.lua_setmetatable(L, -2);
        if (shared)
        {
            LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, CacheRef);
            LuaNative.lua_pushvalue(L, -2);
            LuaNative.lua_rawseti(L, -2, slot);
            LuaNative.lua_settop_nogc(L, -2);
        }
    }

    /// <summary>The slot of the handle at <paramref name="idx"/>, or 0 when the value there is not one of our handles.</summary>
    public static int SlotAt(IntPtr L, int idx)
    {
        if (LuaNative.lua_type(L, idx) != LuaNative.TUserData || LuaNative.lua_rawlen(L, idx) != UserDataSize) return 0;
        int* ud = (int*)LuaNative.lua_touserdata(L, idx);
        return ud[0] == Magic ? ud[1] : 0;
    }

    /// <summary>Called by the finalizer of a handle userdata.</summary>
    public void Release(int slot)
    {
        if (slot <= 0 || slot >= used) return;
        object? value = slots[slot];
        if (value is not null && slotOf.TryGetValue(value, out int s) && s == slot) slotOf.Remove(value);
        slots[slot] = null;
        free.Push(slot);
    }

    int Allocate(object value)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (used == slots.Length) Array.Resize(ref slots, used * 2);
            slot = used++;
        }
        slots[slot] = value;
        return slot;
    }

    /// <summary>The number of live handles (tests and diagnostics).</summary>
    public int Count => used - 1 - free.Count;

    /// <summary>Throws the Lua-facing error for a destroyed engine object.</summary>
    public static void ThrowDead(EngineObject obj) =>
        throw new LuaBindingException($"attempt to use a destroyed {obj.GetType().Name} \"{obj.NameCore}\"");
}
