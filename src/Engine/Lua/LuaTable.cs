namespace Engine.Lua;

/// <summary>
/// A Lua table handed to native code (for example a table returned by a Lua function). Two handles are equal when
/// they hold the same table of the same state, so a table Lua passes twice is found again in native lists.
/// </summary>
public sealed class LuaTable : LuaReference
{
    // Tables do not move while referenced, so the address identifies the table for the handle's whole life.
    readonly IntPtr identity;

    LuaTable(LuaState state, IntPtr L, int idx) : base(state, L, idx) => identity = LuaNative.lua_topointer(L, idx);

    internal static LuaTable Read(IntPtr L, int idx) => new(LuaState.Of(L), L, idx);

    /// <summary>The value under <paramref name="key"/> (raw access: metatables are not consulted).</summary>
    public object? this[string key] => State.ReadTableField(this, key);

    /// <summary>The value at array position <paramref name="index"/> (1-based, raw access).</summary>
    public object? this[long index] => State.ReadTableIndex(this, index);

    /// <summary>The table's length as <c>#t</c> gives it without metamethods: the end of its array part.</summary>
    public long Length => State.ReadTableLength(this);

    /// <summary>The values at positions 1 to <see cref="Length"/>, in order (a new array each call).</summary>
    public object?[] ToArray()
    {
        long n = Length;
        var values = new object?[n];
        for (long i = 0; i < n; i++) values[i] = State.ReadTableIndex(this, i + 1);
        return values;
    }

    public override bool Equals(object? obj) => obj is LuaTable other && other.identity == identity && other.State == State;

    public override int GetHashCode() => identity.GetHashCode();
}
