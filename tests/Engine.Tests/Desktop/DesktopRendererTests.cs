/*
 * Draws small scenes with the desktop renderer and asserts on pixels read back from a 200 by 100
 * window. Open makes the window, Rect builds one-quad items, and Draw runs a whole overlay frame
 * and returns the capture. Tests that need a camera write out the same sequence themselves, with
 * DrawCamera between BeginFrame and CaptureScreen, after setting Screen to the window's size.
 * Overlay positions and captured pixels both count from the top-left, while y points up in a
 * camera's world.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using TestSupport;
using static TestSupport.Pixels;

namespace Engine.Tests.Desktop;

/// <summary>The renderer's shaders, masks and render targets, drawn in a real window and read back.</summary>
public class DesktopRendererTests : EngineTest
{
    DesktopWindow? window;

    /// <summary>
    /// Closes the window before the base class resets the engine. The null check covers a test that
    /// ended before its window was made.
    /// </summary>
    public override void Dispose()
    {
        window?.Dispose();
        WindowTeardown.Run();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the window in the field so that Dispose closes it even when an assertion throws. The
    /// size is fixed because Draw passes the same 200 by 100 to BeginFrame and the sample points
    /// are absolute pixels.
    /// </summary>
    IRenderer Open()
    {
        window = new DesktopWindow(new WindowOptions { Width = 200, Height = 100, Resizable = false });
        return window.Renderer;
    }

    /// <summary>
    /// The colour goes into the vertices and the texture coordinates span the full 0 to 1, so a
    /// white rectangle shows its texture unchanged.
    /// </summary>
    static DrawItem Rect(float x, float y, float w, float h, Color32 color, Material? material = null, Texture? texture = null)
    {
        var mesh = new Mesh();
        mesh.AddRect(new Rect(x, y, w, h), new Rect(0, 0, 1, 1), color);
        return new DrawItem(mesh, material, texture);
    }

    /// <summary>
    /// Items are drawn in argument order, which the stencil test relies on. The capture is taken
    /// before EndFrame, while the frame is still open.
    /// </summary>
    static ImageData Draw(IRenderer r, params DrawItem[] items)
    {
        var list = new DrawList();
        foreach (DrawItem i in items) list.Add(i);
        r.BeginFrame(200, 100);
        r.DrawOverlay(list);
        ImageData image = r.CaptureScreen()!;
        r.EndFrame();
        return image;
    }

    [WindowFact]
    public void Every_engine_shader_compiles_and_grey_turns_colour_to_grey()
    {
        IRenderer r = Open();
        var log = CaptureLog(LogLevel.Error);
        var items = new List<DrawItem>();
        int x = 0;
        // Square n starts at 32n, so its middle is at x = 32n + 15. The samples below therefore
        // depend on the order of ShaderNames.All: index 0 is plain, 1 is grey and 3 is
        // light-mapped. Six squares fit in the 200 pixels, the last ending at 190.
        foreach (string shader in ShaderNames.All)
        {
            var m = new Material(shader);
            if (shader == ShaderNames.LightMapped) m.SetTexture("_LightMap", ImageData.Filled(2, 2, new Color32(128, 128, 128, 255)).ToTexture("light"));
            items.Add(Rect(x, 0, 30, 30, new Color32(200, 40, 40, 255), m));
            x += 32;
        }
        ImageData image = Draw(r, [.. items]);
        Frames(1);
        Assert.Empty(log);
        Color32 unlit = At(image, 15, 15), grey = At(image, 47, 15), lit = At(image, 32 * 3 + 15, 15);
        Assert.Equal(new Color32(200, 40, 40, 255), unlit);
        // Equal channels mean grey; a difference of 1 is allowed for rounding.
        Assert.True(System.Math.Abs(grey.r - grey.g) <= 1 && System.Math.Abs(grey.g - grey.b) <= 1, $"grey gave {grey}");
        Assert.InRange(lit.r, 190, 210); // 200 x 0.5 light x scale 2
    }

    [WindowFact]
    public void A_textured_mesh_of_loose_triangles_draws_with_its_texture()
    {
        IRenderer r = Open();
        Texture t = ImageData.Filled(4, 4, new Color32(255, 0, 0, 255)).ToTexture("red");
        // One triangle added vertex by vertex: not a quad list.
        var mesh = new Mesh("triangle");
        // The sample at (30, 30) is 20 pixels in from the corner on both axes, and 20 + 20 is less
        // than the 80-pixel legs, so it lies well inside the triangle.
        mesh.AddVertex(new MeshVertex(new Vector3(10, 10, 0), Color32.white, new Vector2(0, 0)));
        mesh.AddVertex(new MeshVertex(new Vector3(90, 10, 0), Color32.white, new Vector2(1, 0)));
        mesh.AddVertex(new MeshVertex(new Vector3(10, 90, 0), Color32.white, new Vector2(0, 1)));
        mesh.AddTriangle(0, 1, 2);
        // Guards the premise: if the mesh counted as a quad list, the test would no longer cover
        // loose triangles.
        Assert.False(mesh.isQuadList);
        ImageData image = Draw(r, new DrawItem(mesh, null, t), Rect(120, 10, 40, 40, Color32.white, null, t));
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 30, 30));
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 140, 30));
    }

    [WindowFact]
    public void The_page_turn_shader_turns_from_the_main_texture_to_the_back_texture_by_the_page_angle()
    {
        IRenderer r = Open();
        Texture front = ImageData.Filled(4, 4, new Color32(255, 0, 0, 255)).ToTexture("front");
        Texture back = ImageData.Filled(4, 4, new Color32(0, 0, 255, 255)).ToTexture("back");
        // Each page gets its own material, since the three squares are drawn in one frame with
        // different angles.
        Material Page(float angle)
        {
            var m = new Material(ShaderNames.PageTurn);
            m.SetTexture("_MainTex", front);
            m.SetTexture("_BackTex", back);
            m.SetFloat("_CurPageAngle", angle);
            return m;
        }
        ImageData image = Draw(r, Rect(0, 0, 60, 60, Color32.white, Page(0f)), Rect(70, 0, 60, 60, Color32.white, Page(0.25f)), Rect(140, 0, 60, 60, Color32.white, Page(1f)));
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 30, 30)); // flat: the front
        // The second page covers x 70 to 130. This sample is 2 pixels in from its top-left corner,
        // and the next one 2 pixels in from its bottom-right corner.
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 72, 2)); // a quarter turned: the front far from the fold
        Color32 uncovered = At(image, 128, 58);
        Assert.True(uncovered.b > 200 && uncovered.r < 40, $"a quarter turned: the back where the page lifted, found {uncovered}");
        Color32 turned = At(image, 170, 30);
        Assert.True(turned.b > 200 && turned.r < 40, $"turned: the back, found {turned}");
    }

    [WindowFact]
    public void A_stencil_mask_limits_what_is_drawn_inside_it()
    {
        IRenderer r = Open();
        DrawItem mask = Rect(20, 20, 40, 40, Color32.white);
        mask.stencil = new StencilMode(StencilOp.WriteMask, 1);
        DrawItem masked = Rect(0, 0, 200, 100, new Color32(0, 0, 255, 255));
        masked.stencil = new StencilMode(StencilOp.TestEqual, 1);
        // The mask must come first, as the blue item passes only where the stencil already holds
        // 1. The mask spans 20 to 60 on both axes, so (40, 40) turns blue over the white, while
        // the two samples outside keep the black background.
        ImageData image = Draw(r, mask, masked);
        Assert.Equal(new Color32(0, 0, 255, 255), At(image, 40, 40));
        Assert.Equal(new Color32(0, 0, 0, 255), At(image, 100, 50));
        Assert.Equal(new Color32(0, 0, 0, 255), At(image, 10, 10));
    }

    [WindowFact]
    public void A_camera_draws_into_its_render_texture_and_the_texture_draws_upright()
    {
        IRenderer r = Open();
        Screen.width = 200;
        Screen.height = 100;
        var target = new RenderTexture("target", 64, 32);
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -1);
        var camera = cameraObject.AddComponent<Camera>();
        camera.targetTexture = target;
        // Orthographic size is half the view height: the target is 32 pixels high, so 16 shows y
        // from -16 to 16 and, at 64 wide, x from -32 to 32.
        camera.orthographicSize = 16; // one world unit per target pixel
        camera.backgroundColor = new Color(0, 1, 0, 1);
        // Red fills the top half of the target (y up in the world).
        var world = new DrawList();
        world.Add(Rect(-32, 0, 64, 16, new Color32(255, 0, 0, 255)));
        r.BeginFrame(200, 100);
        // The camera has to draw before the overlay, which uses the target as its texture in the
        // same frame.
        r.DrawCamera(camera, world);
        var overlay = new DrawList();
        overlay.Add(Rect(0, 0, 64, 32, Color32.white, null, target));
        r.DrawOverlay(overlay);
        ImageData image = r.CaptureScreen()!;
        r.EndFrame();
        // Row 5 is in the top half of the 32 rows and row 27 in the bottom half, so a flipped
        // texture would swap the two colours.
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 32, 5));
        Assert.Equal(new Color32(0, 255, 0, 255), At(image, 32, 27));
    }

    [WindowTheory]
    [InlineData(BlendMode.Alpha, false)]
    [InlineData(BlendMode.Additive, false)]
    [InlineData(BlendMode.Premultiplied, false)]
    [InlineData(BlendMode.Opaque, true)]
    public void Only_opaque_world_items_write_depth_so_blended_ones_drawn_later_behind_them_still_show(BlendMode nearBlend, bool writesDepth)
    {
        IRenderer r = Open();
        Screen.width = 200;
        Screen.height = 100;
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -5);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.backgroundColor = new Color(0, 0, 0, 1);
        // A red square near the camera, then a green one farther away behind it, drawn in that order.
        var near = new Mesh("near");
        // The last argument is the depth: this square at z 0 is 5 units from the camera and the
        // green one at z 2 is 7 units away. The green one is 6 units wide, so it also covers the
        // centre of the view.
        near.AddRect(new Rect(-1, -1, 2, 2), new Rect(0, 0, 1, 1), new Color32(255, 0, 0, 255), 0f);
        var far = new Mesh("far");
        far.AddRect(new Rect(-3, -3, 6, 6), new Rect(0, 0, 1, 1), new Color32(0, 255, 0, 255), 2f);
        var world = new DrawList();
        world.Add(new DrawItem(near) { blend = nearBlend });
        world.Add(new DrawItem(far));
        r.BeginFrame(200, 100);
        r.DrawCamera(camera, world);
        ImageData image = r.CaptureScreen()!;
        r.EndFrame();
        Color32 centre = At(image, 100, 50);
        // If the near square wrote depth, the green behind it is rejected and red stays. Otherwise
        // the opaque green covers it and leaves no red.
        if (writesDepth) Assert.Equal(new Color32(255, 0, 0, 255), centre);
        else Assert.Equal(0, centre.r);
    }

    [WindowFact]
    public void A_post_pass_runs_over_what_the_camera_drew()
    {
        IRenderer r = Open();
        Screen.width = 200;
        Screen.height = 100;
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -1);
        var camera = cameraObject.AddComponent<Camera>();
        // Half of the 100-pixel height, so the 200 by 100 rectangle fills the view exactly.
        camera.orthographicSize = 50;
        camera.backgroundColor = new Color(0, 0, 0, 1);
        var grey = new Material(ShaderNames.Grey);
        camera.postMaterial = grey;
        var world = new DrawList();
        world.Add(Rect(-100, -50, 200, 100, new Color32(255, 0, 0, 255)));
        r.BeginFrame(200, 100);
        r.DrawCamera(camera, world);
        ImageData image = r.CaptureScreen()!;
        r.EndFrame();
        Color32 c = At(image, 100, 50);
        // Without the pass the pixel would be pure red, with green and blue at 0. The lower bound
        // rules out black, which also has equal channels.
        Assert.True(c.r == c.g && c.g == c.b && c.r > 50, $"post pass gave {c}");
    }

    [WindowFact]
    public void A_changed_rectangle_of_a_texture_reaches_the_screen_and_the_rest_stays()
    {
        IRenderer r = Open();
        Texture t = ImageData.Filled(64, 64, new Color32(255, 0, 0, 255)).ToTexture("patched");
        // Point sampling keeps neighbouring texels from blending, so the exact colour checks hold
        // near the patch.
        t.filterMode = TextureFilter.Point;
        // Draws once with the old pixels, so the renderer has already used the texture when part
        // of it changes.
        Draw(r, Rect(0, 0, 64, 64, Color32.white, null, t));
        for (int y = 8; y < 18; y++)
            for (int x = 30; x < 40; x++)
            {
                // Four bytes per pixel, row by row: x 30, y 8 starts at (8 * 64 + 30) * 4 = 2168.
                // Clearing red and filling blue is enough, as green is already 0 and alpha 255.
                int i = (y * 64 + x) * 4;
                t.pixels![i] = 0; t.pixels[i + 2] = 255;
            }
        // The rectangle is x, y, width, height and must match the loops above. The samples then
        // look inside it, to its left and below it, which would show a patch put in the wrong
        // place.
        t.MarkChanged(30, 8, 10, 10);
        ImageData image = Draw(r, Rect(0, 0, 64, 64, Color32.white, null, t));
        Assert.Equal(new Color32(0, 0, 255, 255), At(image, 35, 12));
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 20, 12));
        Assert.Equal(new Color32(255, 0, 0, 255), At(image, 35, 30));
    }

    [WindowFact]
    public void A_mesh_larger_than_one_draw_still_draws_whole()
    {
        IRenderer r = Open();
        // 20,000 one-pixel quads over the whole window: 80,000 vertices, more than 16-bit indices reach.
        var mesh = new Mesh();
        // Rows are added top to bottom, so the green ones start at vertex 90 * 200 * 4 = 72,000,
        // past the 65,536 that 16-bit indices reach. Green samples therefore show that the tail of
        // the mesh was drawn from its own vertices.
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++)
                mesh.AddRect(new Rect(x, y, 1, 1), new Rect(0, 0, 1, 1), y >= 90 ? new Color32(20, 200, 60, 255) : new Color32(200, 40, 40, 255));
        Assert.True(mesh.vertexCount > 65536);
        ImageData image = Draw(r, new DrawItem(mesh));
        Assert.Equal(new Color32(200, 40, 40, 255), At(image, 5, 5));
        Assert.Equal(new Color32(20, 200, 60, 255), At(image, 199, 99));
        Assert.Equal(new Color32(20, 200, 60, 255), At(image, 100, 95));
    }

    [WindowFact]
    public void A_frame_starts_on_vertex_storage_the_size_of_the_last_frame_and_one_that_outgrows_it_draws_whole()
    {
        window = new DesktopWindow(new WindowOptions { Width = 200, Height = 100, Resizable = false });
        RaylibRenderer r = window.Renderer;
        Draw(r, Rect(0, 0, 10, 10, Color32.white));
        // The second small frame starts on storage sized by the first, whose four vertices leave
        // the capacity at its minimum.
        Draw(r, Rect(0, 0, 10, 10, Color32.white));
        Assert.Equal(VertexStream.MinVertices, r.StreamCapacity);

        // 5,000 quads of 1 x 4 pixels over the whole window: 20,000 vertices, far more than the frame started on.
        var mesh = new Mesh();
        for (int y = 0; y < 100; y += 4)
            for (int x = 0; x < 200; x++)
                mesh.AddRect(new Rect(x, y, 1, 4), new Rect(0, 0, 1, 1), y >= 96 ? new Color32(20, 200, 60, 255) : new Color32(200, 40, 40, 255));
        ImageData image = Draw(r, new DrawItem(mesh));
        Assert.Equal(new Color32(200, 40, 40, 255), At(image, 0, 0));
        Assert.Equal(new Color32(200, 40, 40, 255), At(image, 100, 50));
        Assert.Equal(new Color32(20, 200, 60, 255), At(image, 199, 99));

        Draw(r, Rect(0, 0, 10, 10, Color32.white));
        // One quad needs only four vertices, so this capacity comes from the frame before: 32768
        // is the first power of two that holds 20,000, as 16384 is too small.
        Assert.Equal(32768, r.StreamCapacity);
    }
}
