/*
 * Matches a Lua value to a native parameter type by its Lua type tag, without converting it, and
 * words the argument list when no overload fits. Accepts tests known kinds first; a value that
 * passes them must be a handle, whose object is fetched from the state's handle table and checked
 * against the type. Describe uses the same slot lookup to name objects by class.
 */
namespace Engine.Lua.Binding;

/// <summary>Whether a Lua value can stand for a native parameter type; picks among overloads.</summary>
internal static class LuaTypeTest
{
    public static bool Accepts(IntPtr L, int idx, Type t)
    {
        int lt = LuaNative.lua_type(L, idx);
        if (t == typeof(object)) return true;
        // A nullable takes nil or whatever its inner type takes, so int? accepts nil and 5 but not
        // "5".
        if (Nullable.GetUnderlyingType(t) is { } inner) return lt == LuaNative.TNil || Accepts(L, idx, inner);
        if (t == typeof(bool)) return lt == LuaNative.TBoolean;
        if (t == typeof(string)) return lt is LuaNative.TString or LuaNative.TNil;
        if (t == typeof(byte[])) return lt is LuaNative.TString or LuaNative.TNil;
        if (t == typeof(char)) return lt is LuaNative.TString or LuaNative.TNumber;
        if (t.IsPrimitive || t.IsEnum) return lt == LuaNative.TNumber;
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(LuaFunction)) return lt is LuaNative.TFunction or LuaNative.TNil;
        if (t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return lt is LuaNative.TTable or LuaNative.TNil;
        if (t == typeof(LuaTable)) return lt is LuaNative.TTable or LuaNative.TNil;
        // Nil stands for null here, so it fits a remaining class or interface type but not a
        // struct.
        if (lt == LuaNative.TNil) return !t.IsValueType;
        int slot = LuaHandles.SlotAt(L, idx);
        return slot != 0 && t.IsInstanceOfType(LuaState.Of(L).Handles.Get(slot));
    }

    /// <summary>The Lua types of the arguments from <paramref name="first"/> on, for "no overload" messages.</summary>
    public static string Describe(IntPtr L, int first)
    {
        int top = LuaNative.lua_gettop(L);
        var parts = new List<string>();
        for (int i = first; i <= top; i++)
        {
            int slot = LuaHandles.SlotAt(L, i);
            parts.Add(slot != 0 ? LuaTypeNames.Of(LuaState.Of(L).Handles.Get(slot)?.GetType()) : LuaNative.TypeName(LuaNative.lua_type(L, i)));
        }
        return string.Join(", ", parts);
    }
}
