namespace Engine.Lua.Binding;

/// <summary>
/// The classes one subsystem shows to Lua. Each subsystem keeps one list (a static field) that later code extends
/// with <c>Add</c>; the host registers every list in a new state.
/// </summary>
public sealed class LuaBindingList : List<LuaClassBinding>
{
    /// <summary>Adds <paramref name="type"/> with all its public members.</summary>
    public void Add(Type type) => Add(new LuaClassBinding(type));
}
