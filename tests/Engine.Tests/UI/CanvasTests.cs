/*
 * Tests the canvas system from layout to batches and hits. A test builds nodes under the shared
 * Root, calls CanvasSystem.RunNow or runs whole frames, and then reads the batches, meshes,
 * counters or hit results. Changes to the tree show up in batches after the next run, so tests
 * that change something run the system again before checking them. The screen is 800 x 600 unless
 * a test resizes it, which puts the middle of the canvas at pixel (400, 300). Node positions count
 * from that middle, while hit points are screen pixels.
 */
using Engine.Rendering;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests : UITest
{
    /// <summary>
    /// Two textures of equal size, so that graphics which differ in nothing else still cannot share
    /// a batch.
    /// </summary>
    static readonly Texture A = new("a", 64, 64), B = new("b", 64, 64);

    /// <summary>
    /// Adds a square image whose x and y are offsets from the parent's centre, because new nodes
    /// are anchored there.
    /// </summary>
    Image Img(Transform parent, float x, float y, Texture tex, float size = 50)
    {
        var img = Add<Image>(Node("img", parent, size, size, x, y));
        img.sprite = SpriteGeometry.Whole(tex);
        return img;
    }

    /// <summary>
    /// For 1600 x 600 the width ratio is 1600 / 800 = 2 and the height ratio 600 / 600 = 1. Match 0
    /// takes the width, match 1 the height, and 0.5 their geometric mean, the square root of 2.
    /// Expand takes the smaller ratio, so the reference area fits whole, and Shrink the larger one.
    /// In the last row the ratios are 0.5 and 1.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.MatchMode.MatchWidthOrHeight, 0f, 1600, 1200, 2f)]
    [InlineData(CanvasScaler.MatchMode.MatchWidthOrHeight, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaler.MatchMode.MatchWidthOrHeight, 1f, 1600, 600, 1f)]
    [InlineData(CanvasScaler.MatchMode.MatchWidthOrHeight, 0.5f, 1600, 600, 1.4142135f)]
    [InlineData(CanvasScaler.MatchMode.Expand, 0f, 1600, 600, 1f)]
    [InlineData(CanvasScaler.MatchMode.Shrink, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaler.MatchMode.Expand, 0f, 400, 600, 0.5f)]
    public void Scaler_maps_the_reference_resolution_onto_the_screen(CanvasScaler.MatchMode mode, float match, int w, int h, float scale)
    {
        var scaler = Canvas.sceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        Screen.width = w;
        Screen.height = h;
        CanvasSystem.RunNow();
        Near(scale, Canvas.scaleFactor, "scale factor", 1e-4f);
        // The canvas is measured in its own units, so its size is the screen divided by the scale:
        // 1600 pixels at scale 2 make 800 units.
        Near(w / scale, Root.rect.width, "canvas width", 1e-2f);
        Near(h / scale, Root.rect.height, "canvas height", 1e-2f);

        // A node in the top-right corner of the canvas sits at the top-right screen pixel.
        RectNode corner = Node("corner", Root, 10, 10);
        // With the anchors and the pivot in the same corner, a node without an offset touches that
        // corner of its parent exactly.
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.one;
        Span<Vector3> c = stackalloc Vector3[4];
        // Corners come in the order bottom left, top left, top right, bottom right, so c[0] and
        // c[2] are the two extremes.
        corner.GetWorldCorners(c);
        Near(w, c[2].x, "corner x", 1e-2f);
        Near(h, c[2].y, "corner y", 1e-2f);
        Near(w - 10 * scale, c[0].x, "corner left", 1e-2f);
    }

    [Fact]
    public void Nested_stretched_nodes_under_a_scaled_canvas_land_on_screen_pixels()
    {
        var scaler = Canvas.sceneObject.AddComponent<CanvasScaler>();
        // No scale mode is chosen here, so the factor applies as given and the 800 x 600 screen
        // becomes 400 x 300 units.
        scaler.scaleFactor = 2;
        CanvasSystem.RunNow();
        Assert.Equal(new Vector2(400, 300), Root.rect.size);
        RectNode panel = Node("panel", Root, 0, 0);
        panel.anchorMin = Vector2.zero;
        panel.anchorMax = Vector2.one;
        panel.sizeDelta = new Vector2(-100, -100);   // 50 units in from every edge
        RectNode inner = Node("inner", panel, 20, 10);
        // A y of 1 is the top edge, so (0, 1) pins the node to the panel's top left corner.
        inner.anchorMin = inner.anchorMax = new Vector2(0, 1);
        inner.pivot = new Vector2(0, 1);
        Span<Vector3> c = stackalloc Vector3[4];
        inner.GetWorldCorners(c);
        // The panel spans units 50..350 x 50..250, pixels 100..700 x 100..500; the inner node is its top-left 20 x 10 units.
        Assert.Equal(new Vector3(100, 480, 0), c[0]);
        Assert.Equal(new Vector3(100, 500, 0), c[1]);
        Assert.Equal(new Vector3(140, 500, 0), c[2]);
        Assert.Equal(new Vector3(140, 480, 0), c[3]);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree_unless_a_group_ignores_its_parents()
    {
        RectNode outer = Node("outer", Root, 300, 300);
        Add<CanvasGroup>(outer).alpha = 0.5f;
        RectNode inner = Node("inner", outer, 300, 300);
        var innerGroup = Add<CanvasGroup>(inner);
        innerGroup.alpha = 0.5f;
        Image img = Img(inner, 0, 0, A);
        CanvasSystem.RunNow();
        Assert.Equal(0.25f, CanvasGroup.AlphaAt(img.transform));
        // Colours are stored as bytes: 0.5 * 0.5 * 255 = 63.75, rounded to 64. Without the outer
        // group it is 127.5, rounded to 128.
        Assert.Equal(64, Canvas.batches[0].vertices[0].color.a);

        innerGroup.ignoreParentGroups = true;
        CanvasSystem.RunNow();
        Assert.Equal(128, Canvas.batches[0].vertices[0].color.a);

        innerGroup.alpha = 0;
        CanvasSystem.RunNow();
        // A graphic that is fully transparent gives no batch at all, instead of one that draws
        // nothing visible.
        Assert.Empty(Canvas.batches);
    }

    [Fact]
    public void Groups_switch_off_hits_and_interaction()
    {
        RectNode panel = Node("panel", Root, 300, 300);
        var group = Add<CanvasGroup>(panel);
        Image img = Img(panel, 0, 0, A);
        CanvasSystem.RunNow();
        var centre = new Vector2(400, 300);
        Assert.True(img.Raycast(centre, null));
        // The system is not run again before the next check, so a hit test must read the group's
        // flags at that moment.
        group.blocksRaycasts = false;
        Assert.False(img.Raycast(centre, null));
        group.blocksRaycasts = true;
        group.interactable = false;
        Assert.False(CanvasGroup.InteractableAt(img.transform));
        var child = Add<CanvasGroup>(Node("child", panel, 10, 10));
        // The parent group still blocks interaction here. The child stays interactable only
        // because it stops looking further up the tree.
        child.ignoreParentGroups = true;
        Assert.True(CanvasGroup.InteractableAt(child.transform));
    }

    public static TheoryData<string> MaskKinds => ["clip", "stencil"];

    /// <summary>
    /// Both kinds of mask must limit hits in the same way, so the same points are tried on each.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaskKinds))]
    public void Masked_graphics_take_no_hits_outside_the_mask(string kind)
    {
        RectNode mask = Node("mask", Root, 100, 100);
        if (kind == "clip") Add<RectClip>(mask);
        else { Add<Image>(mask); Add<StencilMask>(mask); }
        RectNode inner = Node("inner", mask, 400, 400);
        // The image covers pixels 250 to 550 across and 150 to 450 up, the mask only 350 to 450
        // and 250 to 350. The two misses below are therefore inside the image and outside the
        // mask.
        Image img = Img(inner, 0, 0, A, 300);
        CanvasSystem.RunNow();
        Assert.True(img.Raycast(new Vector2(400, 300), null));
        Assert.True(img.Raycast(new Vector2(449, 349), null));
        Assert.False(img.Raycast(new Vector2(460, 300), null));
        Assert.False(img.Raycast(new Vector2(400, 240), null));
    }

    [Fact]
    public void Rect_clips_intersect_cull_and_key_batches()
    {
        RectNode clip = Node("clip", Root, 100, 100);
        Add<RectClip>(clip);
        // The inner clip is moved 50 units right and spans x from 0 to 100. The outer one spans
        // -50 to 50, which leaves 0 to 50 in common.
        RectNode innerClip = Node("inner", clip, 100, 100, 50, 0);
        Add<RectClip>(innerClip);
        Img(innerClip, 0, 0, A);
        Img(clip, 300, 0, A); // entirely outside the clip: culled
        CanvasSystem.RunNow();
        // The culled image is not counted as drawn and does not open a batch of its own.
        Assert.Equal(1, Canvas.drawnGraphicCount);
        UIBatch b = Assert.Single(Canvas.batches);
        Assert.True(b.hasClip);
        Assert.Equal(Rect.MinMaxRect(0, -50, 50, 50), b.clipRect);
    }

    [Fact]
    public void Stencil_masks_push_and_pop_around_their_content()
    {
        RectNode mask = Node("mask", Root, 100, 100);
        Add<Image>(mask);
        // A hidden mask graphic still has to be pushed, since it defines the stencil shape. Only
        // its showMask flag changes.
        Add<StencilMask>(mask).showMaskGraphic = false;
        RectNode nested = Node("nested", mask, 50, 50);
        Add<Image>(nested);
        Add<StencilMask>(nested);
        Img(nested, 0, 0, A);
        CanvasSystem.RunNow();
        // Pushes and pops nest like brackets: the inner mask closes before the outer one, and the
        // content lies between them.
        Assert.Equal([BatchKind.StencilPush, BatchKind.StencilPush, BatchKind.Draw, BatchKind.StencilPop, BatchKind.StencilPop],
            Canvas.batches.Select(b => b.kind));
        // A push carries the depth before it takes effect, and its matching pop carries the same
        // number. The content in the middle is drawn at the full depth of 2.
        Assert.Equal([0, 1, 2, 1, 0], Canvas.batches.Select(b => b.stencilDepth));
        Assert.False(Canvas.batches[0].showMask);
        Assert.True(Canvas.batches[1].showMask);
    }

    [Fact]
    public void Graphics_that_do_not_overlap_share_batches_by_texture_and_overlapping_ones_keep_their_order()
    {
        // Images 50 wide at steps of 60 leave gaps of 10. Nothing overlaps, so drawing the four A
        // images together and then the four B images looks the same as drawing them in turn.
        for (int i = 0; i < 8; i++) Img(Root, -350 + i * 60, 0, i % 2 == 0 ? A : B);
        CanvasSystem.RunNow();
        Assert.Equal(2, Canvas.batches.Count);
        Assert.Equal([4, 4], Canvas.batches.Select(b => b.graphicCount));

        for (int i = 0; i < 4; i++) Img(Root, 0, 200, i % 2 == 0 ? A : B); // stacked on one spot
        CanvasSystem.RunNow();
        // On one spot the order decides which image is seen, so images of one texture cannot be
        // merged across an overlapping one of the other. The four new images cost three batches.
        Assert.Equal(2 + 3, Canvas.batches.Count);
    }

    [Fact]
    public void Only_the_changed_graphic_is_re_meshed_and_a_quiet_frame_builds_nothing()
    {
        var images = Enumerable.Range(0, 10).Select(i => Img(Root, -300 + i * 60, 0, A)).ToArray();
        CanvasSystem.RunNow();
        // ToArray takes the counts now. A lazy query would read them after the change, and the
        // comparison below would be worthless.
        int[] builds = images.Select(i => i.meshBuildCount).ToArray();
        images[3].color = Color.red;
        CanvasSystem.RunNow();
        Assert.Equal(1, CanvasSystem.lastRebuildCount);
        Assert.Equal(builds[3] + 1, images[3].meshBuildCount);
        // The ten images share one batch with four vertices each, so the fourth image starts at
        // vertex 3 * 4 = 12.
        Assert.Equal(new Color32(255, 0, 0, 255), Canvas.batches[0].vertices[12].color);
        CanvasSystem.RunNow();
        // With nothing changed since the last run, no mesh may be built again.
        Assert.Equal(0, CanvasSystem.lastRebuildCount);
    }

    [Fact]
    public void Canvases_that_override_sorting_draw_on_their_own_in_sorting_order()
    {
        Img(Root, 0, 0, A);
        RectNode popup = Node("popup", Root, 200, 200);
        var nested = Add<Canvas>(popup);
        Img(popup, 0, 0, B);
        CanvasSystem.RunNow();
        Assert.Equal(2, Canvas.batches.Sum(b => b.graphicCount)); // nested without override draws with its parent
        nested.overrideSorting = true;
        nested.sortingOrder = -1;
        // The popup's image has moved to the nested canvas, so the outer canvas is left with one
        // graphic.
        CanvasSystem.RunNow();
        Assert.Equal(1, Canvas.batches.Sum(b => b.graphicCount));
        Assert.Equal([nested, Canvas], CanvasSystem.canvasesInDrawOrder);
        nested.sortingOrder = 5;
        // No run lies between the change and this check, so the draw order has to follow the
        // sorting order by itself.
        Assert.Equal([Canvas, nested], CanvasSystem.canvasesInDrawOrder);
    }

    [Fact]
    public void Cross_fades_tint_over_time_and_can_ignore_the_time_scale()
    {
        Image img = Img(Root, 0, 0, A);
        Frames(1);
        // With a time scale of 0, scaled time stands still while unscaled time goes on, which
        // separates the two fades below.
        Time.timeScale = 0;
        img.CrossFadeAlpha(0, 1, ignoreTimeScale: false);
        Frames(30);
        // A fade on scaled time gets no time to move, so the alpha remains exactly 1.
        Assert.Equal(1f, img.fadeTint.a);
        img.CrossFadeAlpha(0, 1, ignoreTimeScale: true);
        Frames(30);
        // Thirty frames are about half of the one-second fade. The tolerance allows for a frame
        // more or less.
        Near(0.5f, img.fadeTint.a, "half way", 0.02f);
        Frames(40);
        Assert.Equal(0f, img.fadeTint.a);
        // A graphic faded to nothing is dropped from the batches, just like one in a group with
        // alpha 0.
        Assert.Empty(Canvas.batches);
        Time.timeScale = 1;
    }

    [Fact]
    public void Hit_area_takes_hits_and_draws_nothing()
    {
        var hit = Add<HitArea>(Node("hit", Root, 100, 100));
        CanvasSystem.RunNow();
        // Hits are tested against the node's rectangle, so an empty mesh does not stop the area
        // from being hit.
        Assert.Equal(0, hit.mesh.vertexCount);
        Assert.Empty(Canvas.batches);
        Assert.True(hit.Raycast(new Vector2(400, 300), null));
        hit.raycastTarget = false;
        Assert.False(hit.Raycast(new Vector2(400, 300), null));
    }

    [Fact]
    public void The_frame_loop_runs_layout_and_meshes_after_late_update()
    {
        Image img = Img(Root, 0, 0, A);
        Frames(1);
        // The count is taken after a first frame, so that the initial build is not mistaken for
        // the one caused by the resize.
        int before = img.meshBuildCount;
        img.rectNode.sizeDelta = new Vector2(80, 80);
        Frames(1);
        Assert.Equal(before + 1, img.meshBuildCount);
        // A width of 80 around the centre puts the first corner at -40, which shows that the mesh
        // was built from the new size.
        Assert.Equal(new Vector3(-40, -40, 0), img.mesh.GetVertex(0).position);
    }

    [Fact]
    public void Raycasts_list_the_graphics_under_a_point_topmost_first()
    {
        Image back = Img(Root, 0, 0, A, 200);
        Image front = Img(Root, 0, 0, B, 100);
        var hit = Add<HitArea>(Node("blocker", Root, 50, 50, 300, 0));
        RectNode popup = Node("popup", Root, 100, 100);
        var nested = Add<Canvas>(popup);
        // Being on its own canvas with a higher order, the popup image comes ahead of the graphics
        // on the main canvas.
        nested.overrideSorting = true;
        nested.sortingOrder = 1;
        Image onTop = Img(popup, 0, 0, A, 20);
        CanvasSystem.RunNow();
        var results = new List<Graphic>();
        // Half widths around pixel 400 decide each answer: the popup image reaches 410, the front
        // image 450 and the back image 500. The same list is passed each time, and the results
        // replace what was in it.
        CanvasSystem.Raycast(new Vector2(400, 300), results);
        Assert.Equal([onTop, front, back], results);
        CanvasSystem.Raycast(new Vector2(440, 300), results);
        Assert.Equal([front, back], results);
        CanvasSystem.Raycast(new Vector2(460, 300), results);
        Assert.Equal([back], results);
        CanvasSystem.Raycast(new Vector2(700, 300), results);
        // The area stands 300 right of the centre, around pixel 700, and is listed although it
        // draws nothing.
        Assert.Equal([hit], results);
    }

    [Fact]
    public void A_cloned_panel_keeps_its_rectangles_and_draws_like_the_original()
    {
        RectNode panel = Node("panel", Root, 200, 100, -200, 0);
        // These anchors stretch the panel along the left edge, so its rectangle depends on the
        // parent. The copy goes under the same Root and must come out with equal numbers.
        panel.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(0, 1);
        Image img = Img(panel, 10, 0, A);
        var label = Add<Engine.UI.Text>(Node("label", panel, 100, 20));
        label.font = BoxFont.Instance;
        label.text = "hello";
        CanvasSystem.RunNow();
        var copy = (RectNode)SceneObject.Clone(panel.sceneObject, Root).transform;
        CanvasSystem.RunNow();
        Assert.Equal(panel.rect, copy.rect);
        Assert.Equal(panel.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(panel.localPosition, copy.localPosition);
        Image copiedImage = copy.GetChild(0).sceneObject.GetComponent<Image>()!;
        // Positions are compared as values in order, so the copy needs a mesh of its own with the
        // same layout.
        Assert.Equal(img.mesh.Vertices.ToArray().Select(v => v.position), copiedImage.mesh.Vertices.ToArray().Select(v => v.position));
        // Five letters with four vertices each make 20.
        Assert.Equal(20, copy.GetChild(1).sceneObject.GetComponent<Engine.UI.Text>()!.mesh.vertexCount);
        // The panel and its copy each hold an image and a label.
        Assert.Equal(4, Canvas.drawnGraphicCount);
    }

    [Fact]
    public void A_camera_canvas_stands_in_front_of_its_camera_and_hits_through_it()
    {
        var cam = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        cam.orthographicSize = 3f;   // 6 world units over the 600-pixel screen: 0.01 units a pixel
        Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        Canvas.worldCamera = new CameraView(cam);
        Canvas.planeDistance = 10;
        Image img = Img(Root, 100, 0, A);
        CanvasSystem.RunNow();
        Assert.Equal(new Vector3(0, 0, 10), Root.position);
        Near(0.01f, Root.lossyScale.x, "canvas scale", 1e-6f);
        Span<Vector3> c = stackalloc Vector3[4];
        img.rectNode.GetWorldCorners(c);
        // The image is centred 100 pixels to the right and is 50 wide, so its left edge is at 75
        // pixels, or 0.75 world units.
        Near(0.75f, c[0].x, "left edge in the world", 1e-4f);
        // The point is given in pixels and has to be taken through the canvas's event camera to
        // meet the image, which covers 475 to 525 across.
        Assert.True(img.Raycast(new Vector2(500, 300), Canvas.eventCamera));
        Assert.False(img.Raycast(new Vector2(400, 300), Canvas.eventCamera));
        var world = new Engine.Rendering.DrawList();
        var overlay = new Engine.Rendering.DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);
        Assert.Equal(0, overlay.Count);
        Assert.Equal(1, world.Count);
    }
}
