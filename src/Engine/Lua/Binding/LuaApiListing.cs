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
        if (type.IsEnum)
        {
            foreach (string name in Enum.GetNames(type))
                text.Append("- `").Append(name).Append("` = ").Append(Convert.ToInt64(Enum.Parse(type, name))).Append('\n');
            return;
        }
        var lines = new List<string>();
        const BindingFlags inst = BindingFlags.Public | BindingFlags.Instance, stat = BindingFlags.Public | BindingFlags.Static;
        bool isStaticClass = type.IsAbstract && type.IsSealed;
        string cls = "Native." + b.LuaPath;
        if (!isStaticClass)
        {
            if (!type.IsAbstract)
            {
                var ctors = type.GetConstructors(inst).Where(c => LuaTypeCompiler.Visible(c, b.Filter) && LuaTypeCompiler.Supported(c)).ToList();
                if (type.IsValueType && !ctors.Any(c => c.GetParameters().Length == 0)) lines.Add($"`{cls}.New()`");
                lines.AddRange(ctors.Select(c => $"`{cls}.New({Parameters(c)})`"));
            }
            foreach (MethodInfo m in type.GetMethods(inst).Where(m => !m.IsSpecialName && LuaTypeCompiler.Visible(m, b.Filter) && LuaTypeCompiler.Supported(m)))
                lines.Add($"`obj:{m.Name}({Parameters(m)})`{Returns(m.ReturnType)}");
            foreach (PropertyInfo p in type.GetProperties(inst).Where(p => p.GetIndexParameters().Length == 0 && LuaTypeCompiler.Visible(p, b.Filter) && LuaTypeCompiler.Supported(p.PropertyType)))
                lines.Add($"`obj.{p.Name}`: {LuaTypeNames.Of(p.PropertyType)}{Access(p.GetGetMethod() is not null, p.GetSetMethod() is not null)}");
            foreach (FieldInfo f in type.GetFields(inst).Where(f => LuaTypeCompiler.Visible(f, b.Filter) && LuaTypeCompiler.Supported(f.FieldType)))
                lines.Add($"`obj.{f.Name}`: {LuaTypeNames.Of(f.FieldType)}{Access(true, !f.IsInitOnly)}");
            foreach (EventInfo e in type.GetEvents(inst).Where(e => LuaTypeCompiler.Visible(e, b.Filter) && e.EventHandlerType is not null))
                lines.Add($"`obj:add_{e.Name}(f)`, `obj:remove_{e.Name}(f)`");
        }
        foreach (MethodInfo m in type.GetMethods(stat).Where(m => !m.IsSpecialName && LuaTypeCompiler.Visible(m, b.Filter) && LuaTypeCompiler.Supported(m)))
            lines.Add($"`{cls}.{m.Name}({Parameters(m)})`{Returns(m.ReturnType)}");
        foreach (PropertyInfo p in type.GetProperties(stat).Where(p => p.GetIndexParameters().Length == 0 && LuaTypeCompiler.Visible(p, b.Filter) && LuaTypeCompiler.Supported(p.PropertyType)))
            lines.Add($"`{cls}.{p.Name}`: {LuaTypeNames.Of(p.PropertyType)}{Access(p.GetGetMethod() is not null, p.GetSetMethod() is not null)}");
        foreach (FieldInfo f in type.GetFields(stat).Where(f => LuaTypeCompiler.Visible(f, b.Filter) && LuaTypeCompiler.Supported(f.FieldType)))
            lines.Add($"`{cls}.{f.Name}`: {LuaTypeNames.Of(f.FieldType)}{Access(true, !f.IsInitOnly && !f.IsLiteral)}");
        foreach (EventInfo e in type.GetEvents(stat).Where(e => LuaTypeCompiler.Visible(e, b.Filter) && e.EventHandlerType is not null))
            lines.Add($"`{cls}.add_{e.Name}(f)`, `{cls}.remove_{e.Name}(f)`");
        lines.Sort(StringComparer.Ordinal);
        foreach (string line in lines) text.Append("- ").Append(line).Append('\n');
    }

    static string Parameters(MethodBase m) => string.Join(", ", m.GetParameters().Select(p =>
        $"{p.Name}: {LuaTypeNames.Of(p.ParameterType)}{(p.HasDefaultValue ? "?" : "")}"));

    static string Returns(Type t) => t == typeof(void) ? "" : ": " + LuaTypeNames.Of(t);

    static string Access(bool read, bool write) => read && write ? "" : write ? " (write only)" : " (read only)";
}
