using System.Reflection;

namespace Engine.Lua.Binding;

/// <summary>
/// One native class shown to Lua as <c>Native.&lt;Namespace&gt;.&lt;Class&gt;</c> (<c>Native.&lt;Class&gt;</c> for the global
/// namespace): its public constructors, methods (with overloads), properties, fields, events and, for an enum, its
/// values. Members declared by the runtime's own base types (<c>GetType</c>, <c>Equals</c>...) are never shown.
/// </summary>
public sealed class LuaClassBinding
{
    /// <summary>Shows <paramref name="type"/>; <paramref name="filter"/> can hide members; <paramref name="luaPath"/> overrides the dotted name under <c>Native</c>.</summary>
    public LuaClassBinding(Type type, Func<MemberInfo, bool>? filter = null, string? luaPath = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition)
            throw new ArgumentException($"cannot show the open generic type {type.Name} to Lua; register a closed type with a Lua path", nameof(type));
        Type = type;
        Filter = filter;
        LuaPath = luaPath ?? DefaultPath(type);
    }

    /// <summary>The native class.</summary>
    public Type Type { get; }

    /// <summary>Decides which members Lua sees (null: all public ones).</summary>
    public Func<MemberInfo, bool>? Filter { get; }

    /// <summary>The dotted name under <c>Native</c>, for example "Engine.Scenes.SceneObject".</summary>
    public string LuaPath { get; }

    static string DefaultPath(Type type)
    {
        string name = type.Name;
        for (Type? outer = type.DeclaringType; outer is not null; outer = outer.DeclaringType) name = outer.Name + "." + name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return string.IsNullOrEmpty(type.Namespace) ? name : type.Namespace + "." + name;
    }

    public static implicit operator LuaClassBinding(Type type) => new(type);
}
