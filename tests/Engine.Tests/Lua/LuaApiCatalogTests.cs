/*
 * Checks that LuaApiCatalog.Describe and LuaTypeCompiler.Get agree on the members of each binding
 * in the engine and fixture lists. One loop builds both views of a type and compares them kind by
 * kind, while the static helpers turn each side into sorted name arrays. A name missing from
 * either side fails the test.
 */
using Engine.Lua;
using Engine.Lua.Binding;

namespace Engine.Tests.Lua;

public class LuaApiCatalogTests
{
    // The catalog feeds the editor annotations; it must list exactly what the compiler makes reachable.
    [Fact]
    public void The_catalog_lists_exactly_what_the_compiler_binds()
    {
        foreach (LuaClassBinding binding in EngineLuaBindings.List.Concat(FixtureBindings.List))
        {
            LuaApiClass described = LuaApiCatalog.Describe(binding);
            LuaCompiledClass compiled = LuaTypeCompiler.Get(binding.Type, binding.Filter);
            string name = binding.LuaPath;

            Assert.Equal(Names(compiled.EnumValues.Keys), Names(described, LuaApiMemberKind.EnumValue));
            // The compiled table holds event accessors under their own names, but the catalog
            // keeps an event as one member, so Events expands it before the two are compared.
            Assert.Equal(Names(compiled.Methods.Keys), Names(described.Members
                .Where(m => m.Kind == LuaApiMemberKind.Method).Select(m => m.Name)
                .Concat(Events(described, isStatic: false))));
            Assert.Equal(Names(compiled.StaticMethods.Keys), Names(described.Members
                .Where(m => m.Kind == LuaApiMemberKind.StaticMethod).Select(m => m.Name)
                .Concat(Events(described, isStatic: true))));
            // A field may be readable, writable or both, so a read-only one must show up among the
            // getters and be absent from the setters.
            Assert.Equal(Names(compiled.Getters.Keys), Names(Fields(described, LuaApiMemberKind.Field, m => m.Readable)));
            Assert.Equal(Names(compiled.Setters.Keys), Names(Fields(described, LuaApiMemberKind.Field, m => m.Writable)));
            Assert.Equal(Names(compiled.StaticGetters.Keys), Names(Fields(described, LuaApiMemberKind.StaticField, m => m.Readable)));
            Assert.Equal(Names(compiled.StaticSetters.Keys), Names(Fields(described, LuaApiMemberKind.StaticField, m => m.Writable)));
            // The relational operator binds first: an index of zero or more must coincide with a
            // Constructor member.
            Assert.True(compiled.Constructor >= 0 == described.Members.Any(m => m.Kind == LuaApiMemberKind.Constructor), name + ".New");
        }
    }

    /// <summary>
    /// Ordinal sorting makes the comparison independent of enumeration order and culture.
    /// Duplicates stay, so a name listed twice on one side only still fails.
    /// </summary>
    static string[] Names(IEnumerable<string> names) => [.. names.Order(StringComparer.Ordinal)];

    static string[] Names(LuaApiClass c, LuaApiMemberKind kind) => Names(c.Members.Where(m => m.Kind == kind).Select(m => m.Name));

    static IEnumerable<string> Fields(LuaApiClass c, LuaApiMemberKind kind, Func<LuaApiMember, bool> which) =>
        c.Members.Where(m => m.Kind == kind && which(m)).Select(m => m.Name);

    /// <summary>
    /// An event Changed yields add_Changed and remove_Changed. The add accessor decides whether
    /// both count as static, so the first source of an event member must be its EventInfo.
    /// </summary>
    static IEnumerable<string> Events(LuaApiClass c, bool isStatic) =>
        c.Members.Where(m => m.Kind == LuaApiMemberKind.Event && ((System.Reflection.EventInfo)m.Source[0]).AddMethod!.IsStatic == isStatic)
            .SelectMany(m => new[] { "add_" + m.Name, "remove_" + m.Name });
}
