using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Layout;
using Engine.Rendering;
using Engine.UI;
using TestSupport;
using static TestSupport.Pixels;

namespace Engine.Tests.UI;

/// <summary>Stencil masks inside masks, drawn by the window's renderer and read back.</summary>
public class NestedMaskWindowTests : UITest
{
    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    static void Mask(RectNode node)
    {
        Add<Image>(node);
        Add<StencilMask>(node).showMaskGraphic = false;
    }

    [WindowFact]
    public void A_nested_mask_larger_than_its_parent_draws_only_inside_the_parent_and_later_masks_still_work()
    {
        using var window = new DesktopWindow(new WindowOptions { Width = 200, Height = 100, Resizable = false });
        Screen.width = 200;
        Screen.height = 100;
        // A 40 x 40 mask in the middle holds a mask covering the whole screen, which holds a blue image as large.
        RectNode parent = Node("parent", Root, 40, 40);
        Mask(parent);
        RectNode child = Node("child", parent, 200, 100);
        Mask(child);
        Add<Image>(Node("blue", child, 200, 100)).color = new Color(0, 0, 1, 1);
        // A later sibling mask at the right edge, 20 x 20, around a larger green image.
        RectNode later = Node("later", Root, 20, 20, 70, 0);
        Mask(later);
        Add<Image>(Node("green", later, 60, 60)).color = new Color(0, 1, 0, 1);
        CanvasSystem.RunNow();
        var world = new DrawList();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);

        IRenderer r = window.Renderer;
        r.BeginFrame(200, 100);
        r.DrawOverlay(overlay);
        ImageData image = r.CaptureScreen()!;
        r.EndFrame();

        var blue = new Color32(0, 0, 255, 255);
        var green = new Color32(0, 255, 0, 255);
        var black = new Color32(0, 0, 0, 255);
        Assert.Equal(blue, At(image, 100, 50));
        Assert.Equal(blue, At(image, 82, 32));
        Assert.Equal(black, At(image, 10, 10)); // inside the child mask, outside its parent
        Assert.Equal(black, At(image, 75, 50));
        Assert.Equal(black, At(image, 100, 75));
        Assert.Equal(green, At(image, 170, 50));
        Assert.Equal(black, At(image, 170, 30)); // inside the green image, outside its mask
        Assert.Equal(black, At(image, 150, 50));
    }
}
