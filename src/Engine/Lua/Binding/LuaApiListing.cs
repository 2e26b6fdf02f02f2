using System.Reflection;
using System.Text;

namespace Engine.Lua.Binding;

/// <summary>
/// Writes what Lua can reach through binding lists as a Markdown page: every class under <c>Native</c> with its
/// constructors, methods, properties, fields, events and enum values, in the Lua call forms. The page is generated,
/// so it never drifts from what the binding layer really shows.
/// </summary>
public static class LuaApiListing
{
    /// <summary>The listing of <paramref name="lists"/> (a class registered twice is listed once).</summary>
    public static string Markdown(IEnumerable<LuaBindingList> lists, string title)
    {
        var text = new StringBuilder();
        text.Append("# ").Append(title).Append("\n\nGenerated from the binding lists; do not edit by hand.\n");
        var seen = new HashSet<Type>();
        foreach (LuaClassBinding binding in lists.SelectMany(l => l))
            if (seen.Add(binding.Type)) WriteClass(text, binding);
        return text.ToString();
    }

    static void WriteClass(StringBuilder text, LuaClassBinding b)
    {
        Type type = b.Type;
        string kind = type.IsEnum ? "enum" : type.IsValueType ? "struct" : type.IsAbstract && type.IsSealed ? "static class" : "class";
        text.Append("\n## `Native.").Append(b.LuaPath).Append("` (").Append(kind);
        if (!type.IsValueType && type.BaseType is { } bt && bt != typeof(object) && !type.IsEnum) text.Append(", from `").Append(LuaTypeNames.Of(bt)).Append('`');
        text.Append(")\n\n");
        LuaApiClass described = LuaApiCatalog.Describe(b);
        if (type.IsEnum)
        {
            foreach (LuaApiMember v in described.Members) text.Append("- `").Append(v.Name).Append("` = ").Append(v.EnumValue).Append('\n');
            return;
        }
        string cls = "Native." + b.LuaPath;
        var lines = new List<string>();
        foreach (LuaApiMember m in described.Members)
        {
            bool isStatic = m.Kind is LuaApiMemberKind.StaticMethod or LuaApiMemberKind.StaticField
                || m.Kind == LuaApiMemberKind.Event && ((EventInfo)m.Source[0]).AddMethod?.IsStatic == true;
            string call = isStatic ? cls + "." : "obj:";
            switch (m.Kind)
            {
                case LuaApiMemberKind.Constructor:
                    lines.AddRange(m.Signatures.Select(s => $"`{cls}.New({Parameters(s)})`"));
                    break;
                case LuaApiMemberKind.Method or LuaApiMemberKind.StaticMethod:
                    lines.AddRange(m.Signatures.Select(s => $"`{call}{m.Name}({Parameters(s)})`{Returns(s.Result)}"));
                    break;
                case LuaApiMemberKind.Field or LuaApiMemberKind.StaticField:
                    lines.Add($"`{(isStatic ? cls + "." : "obj.")}{m.Name}`: {LuaTypeNames.Of(m.Type)}{Access(m.Readable, m.Writable)}");
                    break;
                case LuaApiMemberKind.Event:
                    lines.Add($"`{call}add_{m.Name}(f)`, `{call}remove_{m.Name}(f)`");
                    break;
            }
        }
        lines.Sort(StringComparer.Ordinal);
        foreach (string line in lines) text.Append("- ").Append(line).Append('\n');
    }

    static string Parameters(LuaApiSignature s) => string.Join(", ", s.Parameters.Select(p =>
        $"{p.Name}: {LuaTypeNames.Of(p.Type)}{(p.Optional ? "?" : "")}"));

    static string Returns(Type t) => t == typeof(void) ? "" : ": " + LuaTypeNames.Of(t);

    static string Access(bool read, bool write) => read && write ? "" : write ? " (write only)" : " (read only)";
}
