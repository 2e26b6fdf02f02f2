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
