/*
 * Checks the camera's conversions between world and screen, and how camera layers and screen-space
 * items affect what is drawn. Make sets an 800 by 600 screen and a camera at (1, 2, -10) that
 * looks along positive z. Screen points have y growing downwards and carry the distance from the
 * camera in z. The last test goes through a whole frame and reads the counts of a NullRenderer.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    Camera Make(bool orthographic)
    {
        Screen.width = 800;
        Screen.height = 600;
        var o = new SceneObject("camera");
        o.transform.position = new Vector3(1, 2, -10);
        var c = o.AddComponent<Camera>();
        c.orthographic = orthographic;
        // Half the screen height, so in orthographic mode one world unit is one pixel.
        c.orthographicSize = 300;
        return c;
    }

    [Fact]
    public void An_orthographic_camera_maps_its_position_to_the_screen_centre_with_y_down()
    {
        Camera c = Make(true);
        Vector3 centre = c.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.Equal(400f, centre.x, 3);
        Assert.Equal(300f, centre.y, 3);
        // The point lies at z = 0 and the camera at z = -10, so its depth is 10.
        Assert.Equal(10f, centre.z, 3);
        // 100 units higher in the world is 100 pixels nearer the top: 300 becomes 200.
        Vector3 up = c.WorldToScreenPoint(new Vector3(1, 102, 0));
        Assert.Equal(200f, up.y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_to_world_undoes_world_to_screen(bool orthographic)
    {
        Camera c = Make(orthographic);
        var world = new Vector3(3.5f, -1.25f, 7f);
        // The depth in screen.z has to be passed on, since x and y alone fix only a line through
        // the world.
        Vector3 screen = c.WorldToScreenPoint(world);
        Vector3 back = c.ScreenToWorldPoint(screen);
        Assert.Equal(world.x, back.x, 3);
        Assert.Equal(world.y, back.y, 3);
        Assert.Equal(world.z, back.z, 3);
    }

    [Fact]
    public void A_perspective_ray_through_a_point_passes_through_the_world_point_seen_there()
    {
        Camera c = Make(false);
        var world = new Vector3(2f, 3f, 20f);
        Vector3 screen = c.WorldToScreenPoint(world);
        Ray ray = c.ScreenPointToRay(new Vector2(screen.x, screen.y));
        // The ray is built from x and y only, so the point's distance comes from the known world
        // position. This hits the point only if the ray's direction has unit length.
        Vector3 onRay = ray.GetPoint((world - ray.origin).magnitude);
        Assert.True((onRay - world).magnitude < 1e-2f, $"{onRay} vs {world}");
    }

    [Fact]
    public void The_null_renderer_counts_draw_calls_per_camera_and_culls_by_layer()
    {
        RenderHost.Reset();
        RenderHost.Install(new NullRenderer());
        Camera c = Make(true);
        // Admits layer 3 only, so the camera draws the seen object and skips the hidden one on
        // layer 4.
        c.cullingMask = 1 << 3;
        var mesh = new Mesh();
        mesh.AddRect(new Rect(0, 0, 10, 10), new Rect(0, 0, 1, 1), Color32.white);
        var seen = new SceneObject("seen") { layer = 3 };
        seen.AddComponent<MeshDrawer>().mesh = mesh;
        var hidden = new SceneObject("hidden") { layer = 4 };
        hidden.AddComponent<MeshDrawer>().mesh = mesh;
        var overlay = new SceneObject("overlay");
        var o = overlay.AddComponent<MeshDrawer>();
        o.mesh = mesh;
        // Screen-space items are not subject to the camera's mask: this object is counted although
        // its layer was not set to 3.
        o.screenSpace = true;
        Frames(1);
        // Two rectangles of four vertices each, one in the world and one in the overlay, and one
        // draw call for each.
        Assert.Equal(new RenderStats(DrawCalls: 2, Items: 2, Vertices: 8, Cameras: 1), RenderHost.Renderer.Stats);
        // The host is static, so the installed NullRenderer would otherwise stay in place for
        // later tests.
        RenderHost.Reset();
    }
}
