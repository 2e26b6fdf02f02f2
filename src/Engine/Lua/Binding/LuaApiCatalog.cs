using System.Reflection;

namespace Engine.Lua.Binding;

/// <summary>How Lua reaches a member of a registered class.</summary>
public enum LuaApiMemberKind
{
    /// <summary><c>obj:Name(...)</c>.</summary>
    Method,
    /// <summary><c>Native.Ns.Class.Name(...)</c>.</summary>
    StaticMethod,
    /// <summary><c>obj.Name</c>.</summary>
    Field,
    /// <summary><c>Native.Ns.Class.Name</c>.</summary>
    StaticField,
    /// <summary><c>obj:add_Name(f)</c> and <c>obj:remove_Name(f)</c> (static events on the class table).</summary>
    Event,
    /// <summary><c>Native.Ns.Class.New(...)</c>.</summary>
    Constructor,
    /// <summary><c>Native.Ns.Enum.Name</c>, an integer.</summary>
    EnumValue,
}

/// <summary>One parameter of a callable member.</summary>
public sealed record LuaApiParameter(string Name, Type Type, bool Optional);

/// <summary>One overload: parameters and result (<see cref="void"/> for none).</summary>
public sealed record LuaApiSignature(IReadOnlyList<LuaApiParameter> Parameters, Type Result);

/// <summary>
/// One member as Lua sees it. <see cref="Type"/> is the value type of fields and events; <see cref="Signatures"/>
/// lists the overloads of methods and constructors. <see cref="Source"/> is the native member, for its docs.
/// </summary>
public sealed record LuaApiMember(string Name, LuaApiMemberKind Kind, Type? Type, bool Readable, bool Writable,
    IReadOnlyList<LuaApiSignature> Signatures, IReadOnlyList<MemberInfo> Source, long EnumValue = 0);

/// <summary>One registered class: its dotted name under <c>Native</c> and every member Lua sees.</summary>
public sealed record LuaApiClass(string LuaPath, Type Type, IReadOnlyList<LuaApiMember> Members);

/// <summary>
/// Lists what Lua can reach of registered classes, by the same rules the binding compiler uses (visibility,
/// supported types, hidden members, filters), without compiling anything. Tools read it to write editor annotations
/// and listings; a test keeps it equal to what the compiler builds.
/// </summary>
public static class LuaApiCatalog
{
    /// <summary>Every class of <paramref name="lists"/>, once each, in registration order.</summary>
    public static IReadOnlyList<LuaApiClass> Describe(IEnumerable<LuaBindingList> lists)
    {
        var seen = new HashSet<Type>();
        var result = new List<LuaApiClass>();
        foreach (LuaBindingList list in lists)
            foreach (LuaClassBinding binding in list)
                if (seen.Add(binding.Type)) result.Add(Describe(binding));
        return result;
    }

    /// <summary>The members Lua sees of one registered class.</summary>
    public static LuaApiClass Describe(LuaClassBinding binding)
    {
        Type type = binding.Type;
        Func<MemberInfo, bool>? filter = binding.Filter;
        var members = new List<LuaApiMember>();
        if (type.IsEnum)
        {
            foreach (string name in Enum.GetNames(type))
                members.Add(new LuaApiMember(name, LuaApiMemberKind.EnumValue, type, true, false, [], [type.GetField(name)!],
                    Convert.ToInt64(Enum.Parse(type, name))));
            return new LuaApiClass(binding.LuaPath, type, members);
        }

        const BindingFlags inst = BindingFlags.Public | BindingFlags.Instance;
        const BindingFlags stat = BindingFlags.Public | BindingFlags.Static;
        bool Shown(MemberInfo m) => LuaTypeCompiler.Visible(m, filter);

        if (!(type.IsAbstract && type.IsSealed))
        {
            AddMethods(members, type.GetMethods(inst), LuaApiMemberKind.Method, Shown);
            AddExtensionMethods(members, type);
            AddProperties(members, type.GetProperties(inst), LuaApiMemberKind.Field, Shown);
            AddFields(members, type.GetFields(inst), LuaApiMemberKind.Field, Shown);
            AddEvents(members, type.GetEvents(inst), Shown);
            var ctors = type.GetConstructors(inst).Where(c => Shown(c) && LuaTypeCompiler.Supported(c)).ToList();
            bool implicitDefault = type.IsValueType && !type.GetConstructors(inst).Any(k => k.GetParameters().Length == 0);
            if (!type.IsAbstract && (ctors.Count > 0 || implicitDefault))
            {
                var signatures = ctors.Select(c => Signature(c, type)).ToList();
                if (implicitDefault) signatures.Insert(0, new LuaApiSignature([], type));
                members.Add(new LuaApiMember("New", LuaApiMemberKind.Constructor, type, true, false, signatures, ctors));
            }
        }
        AddMethods(members, type.GetMethods(stat), LuaApiMemberKind.StaticMethod, Shown);
        AddProperties(members, type.GetProperties(stat), LuaApiMemberKind.StaticField, Shown);
        AddFields(members, type.GetFields(stat), LuaApiMemberKind.StaticField, Shown);
        AddEvents(members, type.GetEvents(stat), Shown);
        return new LuaApiClass(binding.LuaPath, type, members);
    }

    static void AddMethods(List<LuaApiMember> into, MethodInfo[] methods, LuaApiMemberKind kind, Func<MemberInfo, bool> shown)
    {
        foreach (var group in LuaTypeCompiler.Callable(methods, shown).GroupBy(m => m.Name))
            into.Add(new LuaApiMember(group.Key, kind, null, true, false,
                [.. group.Select(m => Signature(m, m.ReturnType)).OrderBy(s => s.Parameters.Count)],
                [.. group.Select(m => m.IsGenericMethod ? m.GetGenericMethodDefinition() : m)]));
    }

    // Extension methods are methods of the object they extend: their first parameter is the object itself.
    static void AddExtensionMethods(List<LuaApiMember> into, Type type)
    {
        var own = into.Where(m => m.Kind == LuaApiMemberKind.Method).Select(m => m.Name).ToHashSet();
        foreach (var group in LuaExtensionMethods.For(type)
                     .Where(m => LuaTypeCompiler.Visible(m, null) && LuaTypeCompiler.Supported(m) && !own.Contains(m.Name)).GroupBy(m => m.Name))
            into.Add(new LuaApiMember(group.Key, LuaApiMemberKind.Method, null, true, false,
                [.. group.Select(m => Signature(m, m.ReturnType, skipFirst: true)).OrderBy(s => s.Parameters.Count)], [.. group]));
    }

    static void AddProperties(List<LuaApiMember> into, PropertyInfo[] properties, LuaApiMemberKind kind, Func<MemberInfo, bool> shown)
    {
        foreach (PropertyInfo p in properties.Where(p => p.GetIndexParameters().Length == 0 && shown(p) && LuaTypeCompiler.Supported(p.PropertyType)))
            into.Add(new LuaApiMember(p.Name, kind, p.PropertyType, p.GetGetMethod() is not null, p.GetSetMethod() is not null, [], [p]));
    }

    static void AddFields(List<LuaApiMember> into, FieldInfo[] fields, LuaApiMemberKind kind, Func<MemberInfo, bool> shown)
    {
        foreach (FieldInfo f in fields.Where(f => shown(f) && LuaTypeCompiler.Supported(f.FieldType)))
            into.Add(new LuaApiMember(f.Name, kind, f.FieldType, true, !f.IsInitOnly && !f.IsLiteral, [], [f]));
    }

    static void AddEvents(List<LuaApiMember> into, EventInfo[] events, Func<MemberInfo, bool> shown)
    {
        foreach (EventInfo e in events.Where(e => shown(e) && e.EventHandlerType is not null))
            into.Add(new LuaApiMember(e.Name, LuaApiMemberKind.Event, e.EventHandlerType, false, false, [], [e]));
    }

    static LuaApiSignature Signature(MethodBase m, Type result, bool skipFirst = false) =>
        new([.. m.GetParameters().Skip(skipFirst ? 1 : 0).Select(p => new LuaApiParameter(p.Name ?? "arg", p.ParameterType, p.HasDefaultValue))], result);
}
