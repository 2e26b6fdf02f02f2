/*
 * Checks what renderers put into a draw list, without drawing anything. Each test sets up scene
 * objects, and Collect gathers their draw items, whose mesh, material, sorting and layer are then
 * compared. Light maps, sorting layers and layers are global tables, so they are reset both before
 * and after each test to keep entries from leaking between tests. The trail test also advances
 * frames, since its points depend on time.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Engine.Tests.World;

public class RendererTests : EngineTest
{
    public RendererTests()
    {
        LightMaps.Clear();
        SortingLayers.Reset();
        Layers.Reset();
    }

    public override void Dispose()
    {
        LightMaps.Clear();
        SortingLayers.Reset();
        Layers.Reset();
        base.Dispose();
    }

    /// <summary>
    /// CollectDrawItems is called through the interface, with separate lists for the world and the
    /// overlay. World renderers must leave the overlay empty, so each call checks that too.
    /// </summary>
    static DrawList Collect(params WorldRenderer[] renderers)
    {
        var world = new DrawList();
        var overlay = new DrawList();
        foreach (IDrawSource r in renderers) r.CollectDrawItems(world, overlay);
        Assert.Equal(0, overlay.Count);
        return world;
    }

    [Fact]
    public void A_renderer_hands_its_mesh_with_sorting_layer_order_and_scene_layer()
    {
        SortingLayers.Add(77, "Effects");
        var obj = new SceneObject("Box") { layer = 8 };
        obj.transform.position = new Vector3(1f, 2f, 3f);
        var r = obj.AddComponent<ModelRenderer>();
        r.mesh = BuiltinMeshes.Cube();
        r.sortingLayerName = "Effects";
        r.sortingOrder = 649;
        r.blend = BlendMode.Additive;

        DrawItem item = Assert.Single(Collect(r).Items.ToArray());

        Assert.Same(r.mesh, item.mesh);
        // The item carries the layer's rank in the drawing order, 1 for the first one added after
        // the default, whereas the renderer keeps the id 77.
        Assert.Equal(1, item.sortingLayer);
        Assert.Equal(649, item.sortingOrder);
        Assert.Equal(8, item.layer);
        Assert.Equal(BlendMode.Additive, item.blend);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.transform.GetPosition());
        Assert.Equal(77, r.sortingLayerId);

        // A disabled renderer and an inactive object must each yield no item, so the renderer is
        // enabled again before the object is switched off.
        r.enabled = false;
        Assert.Equal(0, Collect(r).Count);
        r.enabled = true;
        obj.SetActive(false);
        Assert.Equal(0, Collect(r).Count);
    }

    [Fact]
    public void Renderers_lit_by_the_same_light_map_share_one_entry_and_place_their_coordinates()
    {
        var light = new Texture("bake-0", 4, 4);
        var shared = new Material(ShaderNames.LightMapped, "ground");
        var quad = BuiltinMeshes.Quad();
        // Both floors get the same mesh and material on purpose: attaching a light map must change
        // what each one draws without touching what they share.
        ModelRenderer Floor(string name)
        {
            var r = new SceneObject(name).AddComponent<ModelRenderer>();
            r.mesh = quad;
            r.sharedMaterial = shared;
            return r;
        }
        ModelRenderer left = Floor("Left"), right = Floor("Right");

        // The vector holds the scale in x and y and the offset in z and w. Attach returns the
        // entry's index, and the same texture gives 0 both times instead of a second entry.
        Assert.Equal(0, LightMaps.Attach(left, light, new Vector4(0.5f, 1f, 0f, 0f)));
        Assert.Equal(0, LightMaps.Attach(right, light, new Vector4(0.5f, 1f, 0.5f, 0f)));
        Assert.Single(LightMaps.Entries);

        DrawItem[] items = Collect(left, right).Items.ToArray();
        Assert.All(items, i => Assert.Same(light, i.material.GetTexture("_LightMap")));
        Assert.False(shared.HasProperty("_LightMap"));
        Assert.Equal(0.5f, items[0].mesh.Vertices[1].uv2.x, 5); // the quad's right edge, squeezed into the left half
        Assert.Equal(1f, items[1].mesh.Vertices[1].uv2.x, 5);
        // The right floor maps u to u * 0.5 + 0.5, so its edges at 0 and 1 land on 0.5 and 1, the
        // other half of the map.
        Assert.Equal(0.5f, items[1].mesh.Vertices[0].uv2.x, 5);
        Assert.Equal(1f, quad.Vertices[1].uv2.x, 5); // the shared mesh is untouched

        var other = new Texture("bake-1", 4, 4);
        // Attaching again moves the renderer to the new map, which gets the next index.
        Assert.Equal(1, LightMaps.Attach(right, other, new Vector4(1f, 1f, 0f, 0f)));
        Assert.Same(other, Collect(right).Items[0].material.GetTexture("_LightMap"));
    }

    [Fact]
    public void A_sprite_renderer_draws_its_sprite_at_its_size_and_colour()
    {
        var sprite = Sprite.FromTexture(new Texture("coin", 200, 100));
        var r = new SceneObject("Coin").AddComponent<FlatSpriteRenderer>();
        // Without a sprite there is nothing to draw, so no item is expected instead of an empty
        // one.
        Assert.Equal(0, Collect(r).Count);
        r.sprite = sprite;
        r.color = new Color(1f, 0f, 0f, 0.5f);

        DrawItem item = Collect(r).Items[0];
        Assert.Same(sprite.texture, item.EffectiveTexture);
        Rect b = item.mesh.bounds2D;
        // 200 x 100 pixels become 2 x 1 units, 100 pixels to the unit. The half alpha, 127.5 of
        // 255, rounds up to 128.
        Assert.Equal(2f, b.width, 4);
        Assert.Equal(1f, b.height, 4);
        Assert.Equal(new Color32(255, 0, 0, 128), item.mesh.Vertices[0].color);
    }

    [Fact]
    public void A_line_has_one_band_segment_per_pair_of_points()
    {
        var r = new SceneObject("Beam").AddComponent<PolylineRenderer>();
        r.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        r.startWidth = r.endWidth = 0.2f;
        // Each segment has four vertices: three points make two segments, and the loop adds a
        // third from the last point back to the first.
        Assert.Equal(8, Collect(r).Items[0].mesh.vertexCount);
        r.loop = true;
        Assert.Equal(12, Collect(r).Items[0].mesh.vertexCount);
        // The points span 1 unit in height; half the width, 0.1, sticks out at either end.
        Assert.Equal(0.2f, r.mesh.bounds2D.height - 1f, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.GetPosition(3));
    }

    [Fact]
    public void A_trail_drops_points_as_it_moves_forgets_them_after_its_time_and_clears()
    {
        var obj = new SceneObject("Comet");
        var trail = obj.AddComponent<RibbonTrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            // Each step of 0.2 exceeds the minimum distance of 0.1, so each frame drops a point;
            // the last lies at 9 * 0.2 = 1.8.
            obj.transform.position = new Vector3(i * 0.2f, 0f, 0f);
            Frames(1, 0.1f);
        }
        Assert.Equal(5, trail.positionCount); // the points of the last 0.5 s
        Assert.Equal(1.8f, trail.GetPosition(4).x, 4);
        Assert.Equal(6 * 4 - 4, Collect(trail).Items[0].mesh.vertexCount);

        // Six frames make 0.6 s, longer than the trail's 0.5 s, so the older points have all
        // expired.
        Frames(6, 0.1f); // standing still: only the newest point stays
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        Assert.Equal(0, Collect(trail).Count);
    }

    [Fact]
    public void Layers_and_sorting_layers_are_found_by_name_and_number()
    {
        Assert.Equal(5, Layers.ByName("UI"));
        Assert.Equal("Default", Layers.NameOf(0));
        Layers.Define(9, "Battle");
        Assert.Equal(9, Layers.ByName("Battle"));
        // A mask has one bit per layer, and a name that is not defined adds none instead of
        // failing. With 32 bits, the numbers end at 31.
        Assert.Equal((1 << 9) | (1 << 5), Layers.MaskOf("Battle", "UI", "Missing"));
        Assert.Throws<ArgumentException>(() => Layers.Define(10, "UI"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.NameOf(32));

        SortingLayers.Add(-5, "Back");
        SortingLayers.Add(12, "Front");
        Assert.Equal(0, SortingLayers.RankOf(0));
        // Rank follows the order of adding, not the id: -5 was added first and comes before 12,
        // yet after the default layer. An unknown id falls back to rank 0.
        Assert.Equal(1, SortingLayers.RankOf(-5));
        Assert.Equal(2, SortingLayers.RankOf(12));
        Assert.Equal(0, SortingLayers.RankOf(999));
        Assert.Throws<ArgumentException>(() => SortingLayers.Add(12, "Again"));
    }
}
