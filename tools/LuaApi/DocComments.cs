/*
 * Looks up the summary of a reflected type or member in the XML file beside its assembly. Summary
 * loads that file on the first request for an assembly, then searches by the documentation id that
 * Id builds. The id must match the compiler's text exactly, since a mismatch just finds nothing.
 * Flatten turns each summary into one line as it is loaded.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace LuaApi;

/// <summary>The summaries of the XML documentation files that the compiler writes beside each assembly.</summary>
internal sealed partial class DocComments
{
    readonly Dictionary<string, string> summaries = [];
    readonly HashSet<Assembly> loaded = [];

    /// <summary>The summary of <paramref name="member"/> as one line of plain text; null when it has none.</summary>
    public string? Summary(MemberInfo member)
    {
        Type? owner = member as Type ?? member.DeclaringType;
        if (owner is null) return null;
        Load(owner.Assembly);
        return summaries.GetValueOrDefault(Id(member));
    }

    void Load(Assembly assembly)
    {
        // The assembly is recorded before the other checks, so one without a location or an XML
        // file is not tried again.
        if (!loaded.Add(assembly) || string.IsNullOrEmpty(assembly.Location)) return;
        string file = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(file)) return;
        foreach (XElement m in XDocument.Load(file).Descendants("member"))
            if (m.Attribute("name")?.Value is { } name && m.Element("summary") is { } summary)
                summaries[name] = Flatten(summary);
    }

    // Cross references become their short names and code spans keep backticks, so a line reads well in an editor.
    static string Flatten(XElement summary)
    {
        var text = new StringBuilder();
        foreach (XNode node in summary.Nodes())
        {
            if (node is XText t) text.Append(t.Value);
            else if (node is XElement e)
            {
                string? reference = e.Attribute("cref")?.Value ?? e.Attribute("name")?.Value ?? e.Attribute("langword")?.Value;
                if (reference is not null) text.Append('`').Append(ShortName(reference)).Append('`');
                else if (e.Name == "c") text.Append('`').Append(e.Value).Append('`');
                else text.Append(e.Value);
            }
        }
        // Line breaks and indentation of the XML shrink to single spaces here.
        return Spaces().Replace(text.ToString(), " ").Trim();
    }

    /// <summary>
    /// From M:A.B.Run(System.Int32) this drops the prefix, then the parameter list, then everything
    /// up to the last dot, leaving Run. The parameters must go first, or the last dot would be the
    /// one in System.Int32.
    /// </summary>
    static string ShortName(string reference)
    {
        string name = reference.Length > 2 && reference[1] == ':' ? reference[2..] : reference;
        int paren = name.IndexOf('(');
        if (paren >= 0) name = name[..paren];
        int dot = name.LastIndexOf('.');
        return dot >= 0 && dot < name.Length - 1 ? name[(dot + 1)..] : name;
    }

    /// <summary>The documentation id the compiler gives <paramref name="member"/>.</summary>
    internal static string Id(MemberInfo member) => member switch
    {
        Type t => "T:" + TypeName(t, definition: true),
        MethodBase m => "M:" + TypeName(m.DeclaringType!, true) + "." + (m is ConstructorInfo ? "#ctor" : m.Name)
            + (m.IsGenericMethod ? "``" + m.GetGenericArguments().Length : "") + Parameters(m),
        PropertyInfo p => "P:" + TypeName(p.DeclaringType!, true) + "." + p.Name,
        FieldInfo f => "F:" + TypeName(f.DeclaringType!, true) + "." + f.Name,
        EventInfo e => "E:" + TypeName(e.DeclaringType!, true) + "." + e.Name,
        _ => "",
    };

    /// <summary>
    /// A method without parameters has no parentheses in its id; one taking int and string ends in
    /// (System.Int32,System.String).
    /// </summary>
    static string Parameters(MethodBase m)
    {
        ParameterInfo[] ps = m.GetParameters();
        return ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => TypeName(p.ParameterType, definition: false))) + ")";
    }

    /// <summary>
    /// A definition keeps the arity mark, as in System.Collections.Generic.List`1, while a use in a
    /// parameter list spells out its arguments, as in
    /// System.Collections.Generic.List{System.Int32}. Nested types are joined with a dot.
    /// </summary>
    static string TypeName(Type t, bool definition)
    {
        // One backtick marks a type parameter of a type, two mark one of a method, and the
        // position follows: `0 or ``0.
        if (t.IsGenericParameter) return (t.DeclaringMethod is null ? "`" : "``") + t.GenericParameterPosition;
        // A ref or out int becomes System.Int32@.
        if (t.IsByRef) return TypeName(t.GetElementType()!, definition) + "@";
        if (t.IsArray) return TypeName(t.GetElementType()!, definition) + "[]";
        string prefix = t.IsNested ? TypeName(t.DeclaringType!, true) + "." : string.IsNullOrEmpty(t.Namespace) ? "" : t.Namespace + ".";
        string name = t.Name;
        if (!t.IsGenericType) return prefix + name;
        int tick = name.IndexOf('`');
        if (definition) return prefix + name;
        string bare = tick >= 0 ? name[..tick] : name;
        return prefix + bare + "{" + string.Join(",", t.GetGenericArguments().Select(a => TypeName(a, false))) + "}";
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
