/*
 * Checks WorldRaycaster, which lets the pointer system hit shapes in the 3D scene through a
 * camera. The constructor adds the camera and raycaster to the canvas and event system of the base
 * class, Shape places hit shapes, and HitsAt asks the event system for the names under an input
 * point, so UI and world hits come back in one sorted list.
 */
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Events;

public class WorldRaycastTests : PointerTest
{
    readonly WorldRaycaster world;

    public WorldRaycastTests()
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        world = cam.AddComponent<WorldRaycaster>();
    }

    static SceneObject Shape<T>(string name, Vector3 position) where T : HitShape, new()
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<T>();
        return o;
    }

    List<string> HitsAt(float x, float y)
    {
        var data = new PointerData(Events) { position = PointerData.InputToScreen(new Vector2(x, y)) };
        var hits = new List<HitResult>();
        Events.RaycastAll(data, hits);
        return [.. hits.Select(h => h.sceneObject!.name)];
    }

    [Fact]
    public void Boxes_and_polygons_are_hit_nearest_first_and_the_overlay_UI_comes_before_the_world()
    {
        Shape<HitBox>("far", new Vector3(0, 0, 20));
        Shape<HitBox>("near", new Vector3(0, 0, 10));
        // 3 world units right of the centre of an orthographic camera 5 units tall on a 1280x720 screen.
        Shape<HitPolygon>("tile", new Vector3(3, 0, 15));
        Assert.Equal(["near", "far"], HitsAt(640, 360));
        // Half the view is 5 units high and 5 * 1280 / 720 = 8.89 wide, so 3 units are 216 pixels,
        // or input x 856.
        Assert.Equal(["tile"], HitsAt(640 + 3f / (5f * 1280f / 720f) * 640f, 360));
        // 4.5 units from the centre is 1.5 past the tile's own centre, outside its shape.
        Assert.Empty(HitsAt(640 + 4.5f / (5f * 1280f / 720f) * 640f, 360));

        Panel("hud", Canvas, Vector2.zero, new Vector2(50, 50));
        Assert.Equal(["hud", "near", "far"], HitsAt(640, 360));
    }

    [Fact]
    public void Layers_outside_the_mask_and_triangles_missed_by_the_even_odd_rule_are_not_hit()
    {
        SceneObject hidden = Shape<HitBox>("hidden", new Vector3(0, 0, 10));
        hidden.layer = 5;
        // Sets every bit except that of layer 5, where the box is.
        world.layerMask = ~(1 << 5);
        Assert.Empty(HitsAt(640, 360));

        SceneObject tri = Shape<HitPolygon>("tri", new Vector3(0, 0, 12));
        tri.GetComponent<HitPolygon>()!.points = [new(-1, -1), new(1, -1), new(0, 1)];
        Assert.Equal(["tri"], HitsAt(640, 360));
        // This is world point (-0.8, 0.8). At that height the triangle reaches only from -0.1 to
        // 0.1, so the point is in its bounding box but outside its edges.
        Assert.Empty(HitsAt(640 - 0.8f / (5f * 1280f / 720f) * 640f, 360 - 0.8f / 5f * 360f)); // beside the slanted edge
    }

    [Fact]
    public void A_tap_on_a_world_object_reaches_its_click_handler_with_the_press_camera()
    {
        SceneObject box = Shape<HitBox>("box", new Vector3(0, 0, 10));
        var rec = box.AddComponent<Recorder>();
        Press(640, 360);
        Assert.NotNull(Events.module!.GetPointerData(0)!.pressCamera);
        Release();
        Assert.Contains("click", rec.Log);
        // The pointer is over a world object, which does not count as UI.
        Assert.False(UIEventSystem.PointerOverUI());
    }
}
