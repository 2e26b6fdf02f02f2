/*
 * Tests canvases that are seen through a camera, from their layout to the draw items they hand to
 * the renderer. A test sets up the camera and canvas, adds images, calls CanvasSystem.RunNow to
 * lay out and batch, and then reads the items through Collect. Clip rectangles are expected in
 * screen pixels, whatever space the canvas lives in. The sorting tests check that the layer is
 * compared before the order, both for drawing and for hits.
 */
using Engine.Events;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.UI;

/// <summary>Canvases drawn through a camera: their clips, their sorting layers and the one camera view they share.</summary>
public class CameraCanvasTests : UITest
{
    static readonly Texture Tex = new("t", 8, 8);

    /// <summary>
    /// Switches the shared canvas to a new camera at the world origin. With six units over 600
    /// pixels, one pixel is 0.01 world units. The canvas only follows these settings once the
    /// canvas system has run.
    /// </summary>
    Camera CameraCanvas(float planeDistance = 10f)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.orthographicSize = 3f;   // 600 pixels over 6 units
        Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        Canvas.worldCamera = CameraView.For(cam);
        Canvas.planeDistance = planeDistance;
        return cam;
    }

    /// <summary>
    /// The image is larger than its clip in both directions, so the visible area is decided by the
    /// 100 x 100 clip alone.
    /// </summary>
    Image ClippedImage(Transform parent)
    {
        RectNode clip = Node("clip", parent, 100, 100);
        Add<RectClip>(clip);
        var img = Add<Image>(Node("big", clip, 300, 200));
        img.sprite = SpriteGeometry.Whole(Tex);
        return img;
    }

    /// <summary>
    /// Fills two new lists on each call. Items of camera and world canvases are expected in the
    /// first one, and RunNow has to come before it so that there are batches to collect.
    /// </summary>
    static (DrawList world, DrawList overlay) Collect()
    {
        var world = new DrawList();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);
        return (world, overlay);
    }

    /// <summary>
    /// Projection through a camera leaves rounding errors, hence the tolerance of 0.01 pixels. A
    /// missing clip fails the check too, because the pattern does not match null.
    /// </summary>
    static void NearRect(Rect expected, Rect? actual)
    {
        Assert.True(actual is { } a && MathF.Abs(a.x - expected.x) < 0.01f && MathF.Abs(a.y - expected.y) < 0.01f &&
            MathF.Abs(a.width - expected.width) < 0.01f && MathF.Abs(a.height - expected.height) < 0.01f, $"clip: expected {expected}, got {actual}");
    }

    [Fact]
    public void A_rect_clip_on_a_camera_canvas_clips_to_its_pixels_on_screen()
    {
        CameraCanvas();
        ClippedImage(Root);
        CanvasSystem.RunNow();
        (DrawList world, DrawList overlay) = Collect();
        Assert.Equal(0, overlay.Count);
        Assert.Equal(1, world.Count);
        // The clip is centred on the 800 x 600 screen, so it runs from 400 - 50 to 400 + 50 and
        // from 300 - 50 to 300 + 50.
        NearRect(new Rect(350, 250, 100, 100), world[0].clip);
    }

    [Fact]
    public void A_rect_clip_on_a_world_canvas_clips_where_it_projects_through_the_main_camera()
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.orthographicSize = 3f;
        // The canvas lies in the plane z = 0, so the camera is moved back to have it in front.
        cam.transform.position = new Vector3(0, 0, -10);
        Canvas.renderMode = CanvasRenderMode.WorldSpace;
        Root.sizeDelta = new Vector2(400, 400);
        Root.localScale = new Vector3(0.01f, 0.01f, 0.01f);   // one canvas unit is one pixel at this camera
        Root.position = new Vector3(1f, 0f, 0f);              // 100 pixels right of the centre
        ClippedImage(Root);
        CanvasSystem.RunNow();
        (DrawList world, _) = Collect();
        Assert.Equal(1, world.Count);
        // One world unit to the right is 100 pixels at this camera, which moves the left edge from
        // 350 to 450.
        NearRect(new Rect(450, 250, 100, 100), world[0].clip);
    }

    [Fact]
    public void Camera_views_are_one_kind_shared_by_canvases_and_raycasters()
    {
        Camera cam = CameraCanvas();
        cam.depth = 3f;
        // Asking twice for the same camera yields the same object, while a view built by hand is a
        // different object that still compares equal.
        Assert.Same(CameraView.For(cam), CameraView.For(cam));
        Assert.Equal(CameraView.For(cam), new CameraView(cam));
        var raycaster = Add<CanvasRaycaster>(Root);
        CanvasSystem.RunNow();
        Assert.Equal(3f, raycaster.cameraDepth);
        // The camera is at the origin, so the plane distance of 10 is directly the canvas's z.
        Assert.Equal(new Vector3(0, 0, 10), Root.position);
        var world = cam.sceneObject.AddComponent<WorldRaycaster>();
        Assert.Equal(3f, world.cameraDepth);
    }

    [Fact]
    public void Effects_draw_between_two_panels_by_sorting_layer()
    {
        SortingLayers.Add(7, "Effects");
        SortingLayers.Add(8, "Popups");
        Camera cam = CameraCanvas();
        Add<Image>(Node("back", Root, 50, 50)).sprite = SpriteGeometry.Whole(Tex);
        var front = SceneObject.Create<RectNode>("front").AddComponent<Canvas>();
        front.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        front.worldCamera = CameraView.For(cam);
        front.sortingLayerName = "Popups";
        // The orders contradict the layers on purpose: the popup has -5 and the effect 100. If
        // order were compared first, the effect would end up on top.
        front.sortingOrder = -5;
        Add<Image>(Node("front image", (RectNode)front.transform, 50, 50)).sprite = SpriteGeometry.Whole(Tex);
        var effect = new SceneObject("effect").AddComponent<FlatSpriteRenderer>();
        effect.sortingLayerName = "Effects";
        effect.sortingOrder = 100;
        CanvasSystem.RunNow();
        (DrawList world, _) = Collect();
        // The canvas system collects only its own two panels, so the effect's item is added by
        // hand. Items carry the rank of a layer and not its id, which is why ids 7 and 8 appear
        // below as 1 and 2.
        world.Add(new DrawItem(new Mesh("effect")) { sortingLayer = SortingLayers.RankOf(effect.sortingLayerId), sortingOrder = effect.sortingOrder });
        world.SortStable();
        Assert.Equal(3, world.Count);
        Assert.Equal([0, 1, 2], [world[0].sortingLayer, world[1].sortingLayer, world[2].sortingLayer]);
        Assert.Equal("effect", world[1].mesh.name);
        Assert.Same(front, CanvasSystem.canvasesInDrawOrder[^1]);
        // An unknown layer name is refused on assignment.
        Assert.Throws<ArgumentException>(() => front.sortingLayerName = "Nowhere");
    }

    [Fact]
    public void Hits_of_a_higher_sorting_layer_come_first()
    {
        SortingLayers.Add(8, "Popups");
        // As with drawing, the orders speak against the layers, so only a comparison that looks at
        // the layer first puts the second hit in front.
        var under = new HitResult { sortingLayer = 0, sortingOrder = 50 };
        var over = new HitResult { sortingLayer = 1, sortingOrder = -50 };
        var hits = new List<HitResult> { under, over };
        hits.Sort(HitOrder.Instance);
        Assert.Equal(1, hits[0].sortingLayer);
    }
}
