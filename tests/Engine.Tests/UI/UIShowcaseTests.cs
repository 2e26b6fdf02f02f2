using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIShowcaseTests : EngineTest
{
    [Fact]
    public void The_showcase_draws_each_part_at_its_place()
    {
        Screen.width = 1280;
        Screen.height = 720;
        SceneManager.RegisterSource("ui", UIShowcase.Build);
        SceneManager.LoadScene("ui", LoadSceneMode.Single);
        Frames(2);
        var world = new DrawList();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);
        DrawItem[] items = overlay.Items.ToArray();
        Assert.InRange(items.Length, 4, 16);

        // The masked image is tested against the mask's stencil and clipped to the clip rectangle (pixels from the top).
        Rect mask = UIShowcase.Places["mask"];
        DrawItem masked = Assert.Single(items, i => i.stencil.Op == StencilOp.TestEqual);
        Assert.Equal(Rect.MinMaxRect(mask.x + 20, 720 - mask.yMax + 20, mask.x + 100, 720 - mask.yMax + 100), masked.clip!.Value);

        // Two half-alpha groups leave a quarter of the white square.
        var canvas = SceneObject.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Contains(canvas.batches, b => b.vertices.ToArray().Any(v => v.color == new Color32(255, 255, 255, 64)));

        foreach (Engine.UI.Text t in canvas.sceneObject.GetComponentsInChildren<Engine.UI.Text>())
            Assert.Equal(4 * t.text.Length, t.mesh.vertexCount);
    }
}
