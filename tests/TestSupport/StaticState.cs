using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// A picture of every static field of an assembly, to show that a reset leaves nothing of an earlier run: values
/// of plain fields, counts of collections and subscribers, the type of other objects.
/// </summary>
public static class StaticState
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Each static field as "Type.field" with its picture; fields <paramref name="kept"/> names are left out.</summary>
    public static Dictionary<string, string> Take(Assembly assembly, Func<FieldInfo, bool>? kept = null)
    {
        var picture = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (FieldInfo field in type.GetFields(Statics))
            {
                if (field.IsLiteral || kept?.Invoke(field) == true) continue;
                picture[$"{type.FullName}.{field.Name}"] = Describe(field.GetValue(null));
            }
        }
        return picture;
    }

    /// <summary>The fields whose pictures differ, as "name: before -> after".</summary>
    public static List<string> Differences(Dictionary<string, string> before, Dictionary<string, string> after) =>
        [.. before.Keys.Union(after.Keys).Order(StringComparer.Ordinal)
            .Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Select(k => $"{k}: {before.GetValueOrDefault(k) ?? "(absent)"} -> {after.GetValueOrDefault(k) ?? "(absent)"}")];

    /// <summary>
    /// Changes every public static setting of a plain type (number, flag, text, time span) that can be written, as a
    /// run's settings would, and returns their names; a setter that refuses the new value is left as it was.
    /// </summary>
    public static List<string> Disturb(Assembly assembly, Func<MemberInfo, bool>? kept = null)
    {
        var changed = new List<string>();
        foreach (Type type in assembly.GetExportedTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsInitOnly && kept?.Invoke(f) != true && Other(f.FieldType, f.GetValue(null)) is { } v)
                {
                    f.SetValue(null, v);
                    changed.Add($"{type.FullName}.{f.Name}");
                }
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.SetMethod is not { IsPublic: true } || p.GetMethod is null || p.GetIndexParameters().Length > 0 || kept?.Invoke(p) == true) continue;
                if (Other(p.PropertyType, p.GetValue(null)) is not { } v) continue;
                try { p.SetValue(null, v); }
                catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException) { continue; }
                changed.Add($"{type.FullName}.{p.Name}");
            }
        }
        return changed;
    }

    static object? Other(Type type, object? value) => value switch
    {
        int i => i + 7,
        long l => l + 7,
        byte b => (byte)(b + 1),
        float f => f + 0.25f,
        double d => d + 0.25,
        bool b => !b,
        string s => s + "-changed",
        TimeSpan t => t + TimeSpan.FromSeconds(1),
        null when type == typeof(string) => "changed",
        _ => null,
    };

    static string Describe(object? value) => value switch
    {
        null => "null",
        string or bool or char or Enum or TimeSpan or DateTime => value.ToString()!,
        IConvertible c when value.GetType().IsPrimitive || value is decimal => c.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Delegate d => $"{d.GetInvocationList().Length} subscriber(s)",
        Array a => $"{a.GetType().Name}[{string.Join(", ", a.Cast<object?>().Select(Describe))}]",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ => Count(value) is int n ? $"{value.GetType().Name} of {n}" : value.GetType().Name,
    };

    // Collections that are not ICollection (HashSet, ConcurrentQueue...) still say how many they hold.
    static int? Count(object value) =>
        value.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public)?.GetValue(value) as int?;
}
