using Engine.Lua;
using Engine.Lua.Binding;

namespace Engine.Tests.Lua;

/// <summary>Extension methods a script calls as methods of the objects they extend.</summary>
public static class GadgetShortcuts
{
    public static string Shout(this Gadget g, string suffix = "!") => g.label.ToUpperInvariant() + suffix;

    // The gadget's own Describe keeps its meaning.
    public static string Describe(this Gadget g) => "shortcut";

    public static long Area(this Vector2 v) => (long)(v.x * v.y);

    public static string NotAnExtension(Gadget g) => "static only";
}

public class LuaExtensionMethodTests : EngineTest
{
    [Fact]
    public void Extension_methods_are_methods_of_the_extended_objects_and_never_shadow_their_own()
    {
        LuaExtensionMethods.Add(typeof(GadgetShortcuts));
        try
        {
            using var lua = new LuaState { FileReader = _ => null };
            lua.Register(FixtureBindings.List);
            lua.Register(EngineLuaBindings.List);
            object?[] r = lua.DoString("""
                local g = Native.Gadget.New("ab")
                return g:Shout(), g:Shout("?"), g:Describe(), Native.Engine.Vector2.New(3, 4):Area(),
                       (pcall(function() return g.NotAnExtension end))
                """);
            Assert.Equal(["AB!", "AB?", "ab:0", 12L, false], r);
            Assert.Throws<ArgumentException>(() => LuaExtensionMethods.Add(typeof(Gadget)));
            // The catalog behind the editor annotations lists them as the object's methods, without the object.
            LuaApiMember area = LuaApiCatalog.Describe(new LuaClassBinding(typeof(Vector2))).Members.Single(m => m.Name == "Area");
            Assert.Equal((LuaApiMemberKind.Method, 0), (area.Kind, area.Signatures[0].Parameters.Count));
        }
        finally
        {
            // The other tests' Lua states must not see these shortcuts.
            LuaExtensionMethods.Remove(typeof(GadgetShortcuts));
        }
    }
}
