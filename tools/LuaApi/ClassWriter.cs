/*
 * Appends the Lua annotations of one class to the given text. Write puts out the summary, then
 * either an enum table or a class line with fields, the table itself and its functions. Members
 * that match one of the nearest registered base class are left out, because the class line names
 * that base as parent. Type names come from LuaTypes and summaries from DocComments.
 */
using System.Reflection;
using System.Text;
using Engine.Lua.Binding;

namespace LuaApi;

/// <summary>Writes the annotations of one registered class: its class or enum line, fields, then functions.</summary>
internal sealed class ClassWriter(StringBuilder text, LuaApiClass cls, LuaTypes types,
    IReadOnlyDictionary<Type, LuaApiClass> catalogs, DocComments docs)
{
    readonly string table = "Native." + cls.LuaPath;

    public void Write()
    {
        text.Append('\n');
        Describe(docs.Summary(cls.Type), "");
        if (cls.Type.IsEnum) { WriteEnum(); return; }

        LuaApiClass? parent = RegisteredBase();
        text.Append("---@class ").Append(table);
        if (parent is not null) text.Append(" : Native.").Append(parent.LuaPath);
        text.Append('\n');
        IEnumerable<LuaApiMember> own = cls.Members.Where(m => parent is null || !Inherited(parent, m));
        foreach (LuaApiMember f in own.Where(m => m.Kind is LuaApiMemberKind.Field or LuaApiMemberKind.StaticField))
        {
            var notes = new List<string>();
            if (!f.Writable) notes.Add("read-only");
            if (f.Kind == LuaApiMemberKind.StaticField) notes.Add("on the class table");
            string note = notes.Count == 0 ? "" : " (" + string.Join(", ", notes) + ")";
            text.Append("---@field ").Append(f.Name).Append(' ').Append(types.Of(f.Type!));
            string? summary = docs.Summary(f.Source[0]);
            // A missing summary counts as empty text, so a read-only field without one gets just
            // "(read-only)".
            if (summary is not null || note.Length > 0) text.Append(' ').Append((summary + note).Trim());
            text.Append('\n');
        }
        // The functions below are stored in this table, so it must come first; "or {}" keeps a
        // table that already exists.
        text.Append(table).Append(" = ").Append(table).Append(" or {}\n");
        foreach (LuaApiMember m in own.Where(m => m.Kind is not (LuaApiMemberKind.Field or LuaApiMemberKind.StaticField)))
            WriteFunction(m);
    }

    void WriteEnum()
    {
        text.Append("---@enum ").Append(table).Append('\n').Append(table).Append(" = {\n");
        // A Lua keyword cannot stand as a bare key, so a value named end is written as ["end"].
        foreach (LuaApiMember v in cls.Members)
            text.Append("    ").Append(LuaTypes.IsKeyword(v.Name) ? $"[\"{v.Name}\"]" : v.Name).Append(" = ").Append(v.EnumValue).Append(",\n");
        text.Append("}\n");
    }

    /// <summary>
    /// An event becomes two functions, add_ and remove_, each taking a handler. For other members
    /// the last signature is written in full and the earlier ones become overload lines, so three
    /// signatures give two overloads and one function. At least one signature is required.
    /// </summary>
    void WriteFunction(LuaApiMember m)
    {
        if (m.Kind == LuaApiMemberKind.Event)
        {
            bool isStatic = ((EventInfo)m.Source[0]).AddMethod?.IsStatic == true;
            foreach (string verb in new[] { "add_", "remove_" })
            {
                text.Append('\n');
                Describe(docs.Summary(m.Source[0]), verb == "add_" ? "Adds a listener of the event " + m.Name + ". " : "Removes a listener added with add_" + m.Name + ". ");
                text.Append("---@param handler ").Append(types.Of(m.Type!)).Append('\n');
                Function(verb + m.Name, isStatic, ["handler"]);
            }
            return;
        }
        bool instance = m.Kind == LuaApiMemberKind.Method;
        LuaApiSignature main = m.Signatures[^1];
        text.Append('\n');
        Describe(m.Source.Count > 0 ? docs.Summary(m.Source[^1]) : null, "");
        var names = main.Parameters.Select((p, i) => LuaTypes.ParameterName(p.Name, i)).ToList();
        for (int i = 0; i < main.Parameters.Count; i++)
            text.Append("---@param ").Append(names[i]).Append(main.Parameters[i].Optional ? "? " : " ").Append(types.Of(main.Parameters[i].Type)).Append('\n');
        if (main.Result != typeof(void)) text.Append("---@return ").Append(types.Of(main.Result)).Append('\n');
        foreach (LuaApiSignature other in m.Signatures.Take(m.Signatures.Count - 1))
            text.Append("---@overload ").Append(Overload(other, instance)).Append('\n');
        Function(m.Name, !instance, names);
    }

    /// <summary>
    /// Builds a type such as fun(self: Native.A, x: integer, y?: string): boolean. This form has no
    /// colon syntax, so an instance method must name self.
    /// </summary>
    string Overload(LuaApiSignature s, bool instance)
    {
        var parts = s.Parameters.Select((p, i) => $"{LuaTypes.ParameterName(p.Name, i)}{(p.Optional ? "?" : "")}: {types.Of(p.Type)}");
        if (instance) parts = parts.Prepend("self: " + table);
        string result = s.Result == typeof(void) ? "" : ": " + types.Of(s.Result);
        return $"fun({string.Join(", ", parts)}){result}";
    }

    /// <summary>
    /// The colon form passes self implicitly. A keyword cannot follow a dot or colon, so an
    /// instance method named end with parameter x becomes Native.A["end"] = function(self, x) end.
    /// </summary>
    void Function(string name, bool isStatic, IReadOnlyList<string> parameters)
    {
        string list = string.Join(", ", parameters);
        if (LuaTypes.IsKeyword(name))
            text.Append(table).Append("[\"").Append(name).Append("\"] = function(").Append(isStatic ? list : parameters.Count == 0 ? "self" : "self, " + list).Append(") end\n");
        else
            text.Append("function ").Append(table).Append(isStatic ? '.' : ':').Append(name).Append('(').Append(list).Append(") end\n");
    }

    void Describe(string? summary, string prefix)
    {
        string line = (prefix + summary).Trim();
        if (line.Length > 0) text.Append("---").Append(line).Append('\n');
    }

    /// <summary>
    /// Climbs past unregistered bases: if C derives from B and B from A, and only A is registered,
    /// A is the parent.
    /// </summary>
    LuaApiClass? RegisteredBase()
    {
        for (Type? b = cls.Type.BaseType; b is not null; b = b.BaseType)
            if (catalogs.TryGetValue(b, out LuaApiClass? found)) return found;
        return null;
    }

    /// <summary>
    /// Compares name, kind and number of signatures, not parameter types. A method with two
    /// signatures is dropped when the parent has two under that name, but written again when the
    /// parent has three. Constructors never count as inherited.
    /// </summary>
    static bool Inherited(LuaApiClass parent, LuaApiMember m) =>
        parent.Members.Any(p => p.Name == m.Name && p.Kind == m.Kind && m.Kind != LuaApiMemberKind.Constructor
            && p.Signatures.Count == m.Signatures.Count);
}
