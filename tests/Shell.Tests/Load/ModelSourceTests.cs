/*
 * Checks that an instantiated template gets its mesh from an OBJ file and its material from the
 * fields of its model source. The constructor writes one good template and two faulty ones, then
 * rebuilds and binds the package, and each test loads instances by name and inspects the renderer
 * or the log.
 */
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;
using Load;

namespace Shell.Tests.Load;

public sealed class ModelSourceTests : PakWorld
{
    const string Game = "Assets/KQGame/Assetbundle/game/";

    public ModelSourceTests()
    {
        Write(Game + "models/Tile.obj", "v 0 0 0 1 0 0\nv 1 0 0 1 0 0\nv 1 1 0 1 0 0\nv 0 1 0 1 0 0\nf 1 2 3 4\n");
        Write(Game + "models/Broken.obj", "v 0 0 0\nv 1 0 0\nf 1 2 9\n");
        Write(Game + "models/Tile.prefab", Template("Tile", "Tile.obj", withRenderer: true));
        Write(Game + "models/Broken.prefab", Template("Broken", "Broken.obj", withRenderer: true));
        // Uses the sound OBJ file but has no renderer, so only the missing component can cause its
        // error.
        Write(Game + "models/Bare.prefab", Template("Bare", "Tile.obj", withRenderer: false));
        RebuildBuiltin();
        Bind();
    }

    /// <summary>
    /// In this raw string only doubled braces insert values; single braces are part of the template
    /// text.
    /// </summary>
    static string Template(string name, string obj, bool withRenderer) => $$"""
        object {{name}} {
            {{(withRenderer ? "component Engine.World.ModelRenderer { blend = Opaque }" : "")}}
            component Load.ModelSource {
                model = asset("{{Game}}models/{{obj}}")
                shader = "lightmapped"
                color = (0.5, 1, 1, 1)
            }
        }
        """;

    /// <summary>
    /// Steps frames until the load callback has delivered the object, so an instance has to arrive
    /// even when its model is faulty.
    /// </summary>
    SceneObject Instance(string name)
    {
        SceneObject? made = null;
        LoadManager.LoadGameObjectAsync($"models/{name}.prefab", null, o => made = o, "test");
        FramesUntil(() => made is not null);
        return made!;
    }

    [Fact]
    public void A_template_s_model_gets_the_mesh_of_its_obj_file_shared_by_instances_and_a_material_of_its_shader()
    {
        ModelRenderer first = Instance("Tile").GetComponent<ModelRenderer>()!;
        ModelRenderer second = Instance("Tile").GetComponent<ModelRenderer>()!;
        Assert.Equal(4, first.mesh!.vertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), first.mesh.Vertices[0].color);
        // Both instances point to the very same mesh object, so changing it through one would show
        // in the other.
        Assert.Same(first.mesh, second.mesh);
        Assert.Equal((ShaderNames.LightMapped, new Color(0.5f, 1, 1, 1), BlendMode.Opaque), (first.sharedMaterial!.shader, first.sharedMaterial.color, first.blend));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Broken", "ModelSource on \"Broken\": OBJ model \"Assets/KQGame/Assetbundle/game/models/Broken.obj\", line 3")]
    [InlineData("Bare", "ModelSource on \"Bare\": the object has no ModelRenderer to dress")]
    public void A_model_that_cannot_be_dressed_is_logged_by_object_and_reason_and_stays_empty(string name, string error)
    {
        SceneObject made = Instance(name);
        Assert.Contains(Logged, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains(error, StringComparison.Ordinal));
        // The null-conditional covers both rows: "Broken" has a renderer without a mesh, "Bare"
        // has no renderer at all.
        Assert.Null(made.GetComponent<ModelRenderer>()?.mesh);
    }
}
