namespace Engine.Lua;

/// <summary>A call from Lua that the binding layer refused: a wrong argument, a missing overload, a dead object.</summary>
public sealed class LuaBindingException(string message) : Exception(message)
{
    /// <summary>The Lua argument position (1-based, counting self) that was wrong, or 0 when no single argument was.</summary>
    public int ArgumentIndex { get; init; }
}
