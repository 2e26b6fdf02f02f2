/*
 * Guards the rule that rendering a settled frame allocates no managed memory. The test sets up two
 * cameras and a source that feeds both the world and the overlay list, renders a few frames to
 * warm up, and then compares the thread's allocation counter across ten more. The render host is
 * static, so Dispose resets it after the test.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class RenderHostTests : EngineTest
{
    sealed class QuadSource(Mesh mesh) : IDrawSource
    {
        public void CollectDrawItems(DrawList world, DrawList overlay)
        {
            // Items are built anew on every call, so their cost falls inside the measured frames.
            world.Add(new DrawItem(mesh));
            overlay.Add(new DrawItem(mesh));
        }
    }

    public override void Dispose()
    {
        RenderHost.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_steady_frame_with_cameras_and_items_allocates_nothing()
    {
        Screen.width = 320;
        Screen.height = 200;
        new SceneObject("camera a").AddComponent<Camera>();
        new SceneObject("camera b").AddComponent<Camera>().depth = 1;
        var mesh = new Mesh("quad");
        mesh.AddRect(new Rect(0, 0, 10, 10), new Rect(0, 0, 1, 1), Color32.white);
        RenderHost.AddSource(new QuadSource(mesh));
        // Warm-up: one-time costs such as lists growing to size must be over before counting
        // begins.
        for (int i = 0; i < 3; i++) RenderHost.RenderFrame();
        // Proves that both cameras really render, so that a zero below does not come from empty
        // frames.
        Assert.Equal(2, RenderHost.Renderer.Stats.Cameras);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) RenderHost.RenderFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
