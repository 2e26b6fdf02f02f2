using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>Finds the field or settable property that a content line names on a type.</summary>
internal static class MemberAccess
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Cache = new();

    /// <summary>The member's type and a setter, or null when the type has no such writable member.</summary>
    public static (Type type, Action<object, object?> set)? Find(Type owner, string name)
    {
        var member = Cache.GetOrAdd((owner, name), static key => Lookup(key.Item1, key.Item2));
        return member switch
        {
            FieldInfo f => (f.FieldType, f.SetValue),
            PropertyInfo p => (p.PropertyType, p.SetValue),
            _ => null,
        };
    }

    private static MemberInfo? Lookup(Type owner, string name)
    {
        for (var t = owner; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null && !field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute))) return field;
            var property = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (property is { CanWrite: true } && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }
}
