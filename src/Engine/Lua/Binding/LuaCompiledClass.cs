namespace Engine.Lua.Binding;

/// <summary>The compiled members of one class, numbered in <see cref="LuaCallables"/>; shared by every state.</summary>
internal sealed class LuaCompiledClass
{
    public readonly Dictionary<string, int> Methods = [];
    public readonly Dictionary<string, int> Getters = [];
    public readonly Dictionary<string, int> Setters = [];
    public readonly Dictionary<string, int> StaticMethods = [];
    public readonly Dictionary<string, int> StaticGetters = [];
    public readonly Dictionary<string, int> StaticSetters = [];
    public readonly Dictionary<string, long> EnumValues = [];
    public int Constructor = -1;
}
