namespace Engine.Lua.Binding;

/// <summary>The names Lua messages use for native types: the Lua-visible class name where there is one.</summary>
internal static class LuaTypeNames
{
    public static string Of(Type? type)
    {
        if (type is null) return "nil";
        if (type == typeof(string) || type == typeof(byte[])) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type.IsPrimitive || type.IsEnum) return "number";
        if (typeof(Delegate).IsAssignableFrom(type)) return "function";
        return type.IsNested ? type.DeclaringType!.Name + "." + type.Name : type.Name;
    }
}
