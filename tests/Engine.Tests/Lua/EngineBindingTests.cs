/*
 * Runs Lua snippets against the engine's bindings and compares what they return with expected text
 * or values. The constructor registers the binding lists on a new Lua state, and Eval runs a chunk
 * and hands back its first result. Globals set by one chunk stay for later chunks of the same
 * test, which is how the tween test looks at its box between frames. The last two tests run no
 * script: they check the generated API listing against the checked-in document and against the
 * compiled members.
 */
using Engine.Lua;
using Engine.Lua.Binding;
using TestSupport;

namespace Engine.Tests.Lua;

/// <summary>The engine's own classes as a game script reaches them.</summary>
public class EngineBindingTests : EngineTest
{
    /// <summary>
    /// The reader answers null for any path, so the Lua code in these tests comes from strings and
    /// not from disk.
    /// </summary>
    readonly LuaState lua = new() { FileReader = _ => null };

    /// <summary>
    /// The base constructor has already run and reset the engine, so the bindings are registered
    /// after that reset.
    /// </summary>
    public EngineBindingTests()
    {
        foreach (LuaBindingList list in EngineLuaBindings.All) lua.Register(list);
    }

    /// <summary>
    /// The Lua state is closed before the base class resets the engine its scripts worked on.
    /// </summary>
    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The list pattern needs at least one result, so a chunk that returns nothing gives null
    /// instead of an index error.
    /// </summary>
    object? Eval(string code) => lua.DoString(code, "probe.lua") is [var first, ..] ? first : null;

    [Fact]
    public void A_script_builds_and_drives_a_small_UI()
    {
        const string script = """
            local N = Native.Engine
            local root = N.Scenes.SceneObject.New("Root")
            root:AddComponent("RectNode")
            local canvas = root:AddComponent("Canvas")
            canvas.scaleFactor = 1.5
            canvas.sortingLayerName = "Default"
            local label = N.Scenes.SceneObject.New("Label", root.transform)
            label:AddComponent("RectNode")
            local text = label:AddComponent("Text")
            text.text = "hello"
            text.fontSize = 20
            local box = N.Scenes.SceneObject.New("Box", root.transform)
            box:AddComponent("RectNode").sizeDelta = N.Vector2.New(40, 30)
            local toggle = box:AddComponent("Toggle")
            toggle.graphic = box:AddComponent("Image")
            local heard = nil
            toggle.valueChanged:Add(function(on) heard = on end)
            toggle.isOn = true
            toggle.isOn = false
            root:SetLayerRecursively(5)
            local found = N.Scenes.SceneObject.FindObjectOfType("Toggle")
            return table.concat({
                tostring(text.preferredWidth > 0), tostring(heard), tostring(found == toggle),
                tostring(label.layer), tostring(N.Layout.Axis.Vertical), tostring(N.UI.ImageKind.Sliced),
                tostring(text.pixelsPerUnit), tostring(text.roundingOffset.x), canvas.sortingLayerName,
            }, ",")
            """;
        // The second value is false because the toggle's last change was to off. The 5 shows that
        // the layer set on the root reached its child, and 1.5 is the canvas scale factor as seen
        // by the text. Lua prints floats with a decimal part, hence 0.0.
        Assert.Equal("true,false,true,5,1,1,1.5,0.0,Default", Eval(script));
    }

    [Fact]
    public void A_script_gives_an_emitter_a_fade_and_reads_its_keys()
    {
        const string script = """
            local N = Native.Engine
            local emitter = N.Scenes.SceneObject.New("Sparks"):AddComponent("ParticleEmitter")
            local fade = N.Particles.ColorGradient.New()
            local Key = N.Particles.ColorKey.New
            fade.points = { Key(1, N.Color.New(1, 1, 1, 0)), Key(0, N.Color.New(1, 1, 1, 1)) }
            emitter.colorOverLifetime = fade
            local keys = emitter.colorOverLifetime.points
            return table.concat({ #keys, keys[1].time, keys[2].color.a, fade:Evaluate(0.5).a }, ",")
            """;
        // The keys go in with time 1 first and read back sorted by time, so the first has time 0
        // and the second alpha 0. Halfway between alpha 1 and alpha 0 the fade gives 0.5.
        Assert.Equal("2,0.0,0.0,0.5", Eval(script));
    }

    [Fact]
    public void Random_source_repeats_after_a_seed_and_the_plane_test_answers()
    {
        const string script = """
            local R = Native.Engine.EngineRandom
            R.InitState(42)
            local a, b = R.value, R.Range(1, 100)
            R.InitState(42)
            local same = R.value == a and R.Range(1, 100) == b
            local V = Native.Engine.Vector3
            local floor = Native.Engine.Plane.New(V.New(0, 1, 0), V.New(0, -2, 0))
            local down = Native.Engine.Rendering.Ray.New(V.New(0, 3, 0), V.New(0, -1, 0))
            local up = Native.Engine.Rendering.Ray.New(V.New(0, 3, 0), V.New(0, 1, 0))
            return tostring(same) .. "," .. floor:RaycastDistance(down) .. "," .. floor:RaycastDistance(up)
            """;
        // The plane faces up through y = -2, so the downward ray from y = 3 travels 5 units to it.
        // The upward ray never meets it and gets -1.
        Assert.Equal("true,5.0,-1.0", Eval(script));
    }

    [Fact]
    public void A_script_tweens_with_ease_delay_and_a_completion_callback()
    {
        // done and box_ are globals because the later Eval calls are separate chunks and cannot
        // see this chunk's locals.
        lua.DoString("""
            local T = Native.Engine.Tween
            local box = Native.Engine.Scenes.SceneObject.New("Box")
            done = false
            local m = T.TransformMotions.MoveXTo(box.transform, 10, 0.5)
            m = T.MotionOptions.WithDelay(m, 0.25)
            T.MotionOptions.WithEase(m, T.Easing.Linear)
            T.MotionCallbacks.WhenCompleted(m, function() done = true end)
            box_ = box
            """, "tween.lua");
        Frames(30);   // half a second: the delay and half the move
        Assert.Equal(5.0, (double)Eval("return box_.transform.position.x")!, 1);
        Assert.Equal(false, Eval("return done"));
        // Fifty frames make about 0.83 seconds, past the end of the tween at 0.25 + 0.5 = 0.75.
        Frames(20);
        Assert.Equal(true, Eval("return done"));
        Assert.Equal(10.0, (double)Eval("return box_.transform.position.x")!, 3);
    }

    [Fact]
    public void A_table_from_Lua_gives_its_length_and_array_part()
    {
        var table = (LuaTable)Eval("return { 'a', 2, true, name = 'x' }")!;
        Assert.Equal(3, table.Length);
        // The named key is in neither the length nor the array, and a Lua integer arrives as a
        // long, hence 2L.
        Assert.Equal(["a", 2L, true], table.ToArray());
        Assert.Equal(0, ((LuaTable)Eval("return { name = 'only' }")!).Length);
    }

    [Fact]
    public void Objects_are_found_by_component_type_in_every_loaded_scene()
    {
        var a = new Engine.Scenes.SceneObject("a").AddComponent<Engine.Rendering.Camera>();
        var hidden = new Engine.Scenes.SceneObject("b");
        var b = hidden.AddComponent<Engine.Rendering.Camera>();
        // Deactivating the object leaves its camera in the scene, but searches then find it only
        // when told to include inactive ones.
        hidden.SetActive(false);
        Assert.Same(a, Engine.Scenes.SceneObject.FindObjectOfType<Engine.Rendering.Camera>());
        Assert.Equal([a], Engine.Scenes.SceneObject.FindObjectsOfType<Engine.Rendering.Camera>());
        Assert.Equal([a, b], Engine.Scenes.SceneObject.FindObjectsOfType<Engine.Rendering.Camera>(includeInactive: true));
        Assert.Equal(true, Eval("return Native.Engine.Scenes.SceneObject.FindObjectOfType('Camera', true) ~= nil"));
        // An unknown type name gives nil and raises no Lua error.
        Assert.Equal(true, Eval("return Native.Engine.Scenes.SceneObject.FindObjectOfType('Nothing') == nil"));
    }

    [Fact]
    public void The_engine_listing_in_docs_is_current()
    {
        string generated = LuaApiListing.Markdown(EngineLuaBindings.All, "Engine classes Lua can reach");
        string path = Repo.File("docs/lua-engine-api.md");
        // Setting the variable rewrites the document first, so the check below then passes.
        // Without it the comparison is exact, line endings included.
        if (Environment.GetEnvironmentVariable("WRITE_LUA_LISTING") == "1") File.WriteAllText(path, generated);
        Assert.True(File.Exists(path) && File.ReadAllText(path) == generated,
            "docs/lua-engine-api.md is out of date: run the engine tests with WRITE_LUA_LISTING=1 to regenerate it");
    }

    [Fact]
    public void The_listing_names_every_member_the_binding_layer_compiled()
    {
        string listing = LuaApiListing.Markdown(EngineLuaBindings.All, "x");
        foreach (LuaClassBinding b in EngineLuaBindings.All.SelectMany(l => l))
        {
            LuaCompiledClass c = LuaTypeCompiler.Get(b.Type, b.Filter);
            string cls = "Native." + b.LuaPath;
            // Names starting with add_ and remove_ are how .NET exposes event accessors, and the
            // check leaves them out. The opening backtick and the bracket pin both ends of the
            // name, so Foo is not satisfied by an entry for FooBar.
            foreach (string m in c.Methods.Keys.Where(k => !k.StartsWith("add_") && !k.StartsWith("remove_")))
                Assert.Contains($"`obj:{m}(", listing);
            foreach (string m in c.Getters.Keys) Assert.Contains($"`obj.{m}`", listing);
            foreach (string m in c.StaticMethods.Keys.Where(k => !k.StartsWith("add_") && !k.StartsWith("remove_")))
                Assert.Contains($"`{cls}.{m}(", listing);
            foreach (string m in c.StaticGetters.Keys) Assert.Contains($"`{cls}.{m}`", listing);
            foreach (string m in c.EnumValues.Keys) Assert.Contains($"- `{m}` = ", listing);
        }
    }
}
