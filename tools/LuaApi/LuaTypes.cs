using System.Reflection;

namespace LuaApi;

/// <summary>Names the annotation type of a native type as the binding layer hands it to Lua.</summary>
internal sealed class LuaTypes(IReadOnlyDictionary<Type, string> classes)
{
    /// <summary>The annotation class name of a registered type, or null.</summary>
    public string? ClassOf(Type t)
    {
        for (Type? k = t; k is not null; k = k.BaseType)
            if (classes.TryGetValue(k, out string? path)) return "Native." + path;
        return null;
    }

    public string Of(Type t)
    {
        if (t == typeof(void)) return "nil";
        if (Nullable.GetUnderlyingType(t) is { } inner) return Of(inner) + "?";
        if (t == typeof(bool)) return "boolean";
        if (t == typeof(string) || t == typeof(byte[]) || t == typeof(char)) return "string";
        if (t == typeof(object)) return "any";
        if (t.IsEnum) return classes.TryGetValue(t, out string? e) ? "Native." + e : "integer";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "number";
        if (t.IsPrimitive) return "integer";
        if (typeof(Delegate).IsAssignableFrom(t)) return Function(t);
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        if (t.IsGenericType && t.GetGenericArguments() is { Length: 1 } one && typeof(System.Collections.IEnumerable).IsAssignableFrom(t))
            return Of(one[0]) + "[]";
        return ClassOf(t) ?? "userdata";
    }

    string Function(Type delegateType)
    {
        MethodInfo? invoke = delegateType.GetMethod("Invoke");
        if (invoke is null) return "function";
        string parameters = string.Join(", ", invoke.GetParameters().Select((p, i) => $"{ParameterName(p.Name, i)}: {Of(p.ParameterType)}"));
        // A result type is bracketed so that a comma after it cannot be read as a second result.
        return invoke.ReturnType == typeof(void) ? $"fun({parameters})" : $"(fun({parameters}): {Of(invoke.ReturnType)})";
    }

    static readonly HashSet<string> Keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil",
        "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    public static bool IsKeyword(string name) => Keywords.Contains(name);

    /// <summary>A parameter name that is a valid Lua name.</summary>
    public static string ParameterName(string? name, int index) =>
        string.IsNullOrEmpty(name) ? "arg" + (index + 1) : IsKeyword(name) || name == "self" ? name + "_" : name;
}
