namespace Engine.Lua.Binding;

/// <summary>Keeps a public member of a registered class out of Lua's sight.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class LuaHiddenAttribute : Attribute;
