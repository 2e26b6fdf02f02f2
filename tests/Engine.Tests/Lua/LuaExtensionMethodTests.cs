using Engine.Lua;
using Engine.Lua.Binding;

namespace Engine.Tests.Lua;

/// <summary>Extension methods a script calls as methods of the objects they extend.</summary>
public static class GadgetShortcuts
{
    public static string Shout(this Gadget g, string suffix = "!") => g.label.ToUpperInvariant() + suffix;

    // The gadget's own Describe keeps its meaning.
    public static string Describe(this Gadget g) => "shortcut";

    public static string NotAnExtension(Gadget g) => "static only";
}

public class LuaExtensionMethodTests : EngineTest
{
    public override void Dispose()
    {
        LuaExtensionMethods.Remove(typeof(GadgetShortcuts));
        base.Dispose();
    }

    [Fact]
    public void Extension_methods_are_methods_of_the_extended_objects_and_never_shadow_their_own()
    {
        LuaExtensionMethods.Add(typeof(GadgetShortcuts));
        using var lua = new LuaState { FileReader = _ => null };
        lua.Register(FixtureBindings.List);
        lua.Register(EngineLuaBindings.List);
        object?[] r = lua.DoString("""
            local g = Native.Gadget.New("ab")
            return g:Shout(), g:Shout("?"), g:Describe(), (pcall(function() return g.NotAnExtension end))
            """);
        Assert.Equal(["AB!", "AB?", "ab:0", false], r);
        Assert.Throws<ArgumentException>(() => LuaExtensionMethods.Add(typeof(Gadget)));
        // The catalog behind the editor annotations lists them as the object's methods, without the object.
        LuaApiMember shout = LuaApiCatalog.Describe(new LuaClassBinding(typeof(Gadget))).Members.Single(m => m.Name == "Shout");
        Assert.Equal((LuaApiMemberKind.Method, 1), (shout.Kind, shout.Signatures[0].Parameters.Count));
    }
}
