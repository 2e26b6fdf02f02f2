using System.Reflection;

namespace Engine.Lua.Binding;

/// <summary>
/// The callbacks Lua added to native events, by target, event and Lua function, so that <c>remove_X(f)</c> removes
/// exactly what <c>add_X(f)</c> added.
/// </summary>
internal static class LuaEvents
{
    public static D? Adding<D>(IntPtr L, object? target, EventInfo e, int fnIndex) where D : Delegate
    {
        D handler = LuaMarshal.ReadDelegate<D>(L, fnIndex)
            ?? throw new LuaBindingException($"add_{e.Name} needs a function") { ArgumentIndex = fnIndex };
        LuaState.Of(L).Binder.EventHandlers[(target, e, LuaNative.lua_topointer(L, fnIndex))] = handler;
        return handler;
    }

    public static D? Removing<D>(IntPtr L, object? target, EventInfo e, int fnIndex) where D : Delegate
    {
        var map = LuaState.Of(L).Binder.EventHandlers;
        var key = (target, e, LuaNative.lua_topointer(L, fnIndex));
        if (!map.Remove(key, out Delegate? handler)) return null;
        return (D)handler;
    }
}
