using Engine.Rendering;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Bench.UI;

// The engine also has a namespace named Text; inside Engine.* namespaces the component needs this alias.
using Text = Engine.UI.Text;

/// <summary>
/// A 1280 x 720 canvas of 2,000 graphics (1,500 images over four textures, 500 texts), one of them changed per
/// frame. <see cref="Frame"/> is a whole engine frame (mesh rebuild, batching, hand-off to the null renderer);
/// <see cref="MeshRebuild"/> is the re-mesh of the one changed graphic alone. The setup prints graphics re-meshed,
/// batches and draw calls per frame; the goal is one re-mesh, draw calls near the number of distinct textures and no
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmark
{
    const int Graphics = 2000;
    readonly List<Image> images = [];
    readonly List<Text> texts = [];
    readonly string[] labels = Enumerable.Range(0, 16).Select(i => $"item {i:00}").ToArray();
    Canvas canvas = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        // The null renderer batches like a real one, so the frame includes the hand-off and counts draw calls.
        RenderHost.Install(new NullRenderer());
        Screen.width = 1280;
        Screen.height = 720;
        canvas = SceneObject.Create<RectNode>("Canvas").AddComponent<Canvas>();
        var root = (RectNode)canvas.transform;
        Texture[] textures = [.. Enumerable.Range(0, 4).Select(i => new Texture("t" + i, 64, 64))];
        // A grid of 25 x 20 pixel cells: 51 columns by 36 rows, every cell its own spot (no overlaps).
        for (int i = 0; i < Graphics; i++)
        {
            var n = (RectNode)SceneObject.Create<RectNode>("g" + i, root).transform;
            n.anchorMin = n.anchorMax = n.pivot = new Vector2(0, 1);
            n.sizeDelta = new Vector2(24, 19);
            n.anchoredPosition = new Vector2(i % 51 * 25, -(i / 51) * 20);
            if (i % 4 == 3)
            {
                var t = n.sceneObject.AddComponent<Text>();
                t.fontSize = 8;
                t.horizontalOverflow = HorizontalWrap.Overflow;
                t.text = labels[i % labels.Length];
                texts.Add(t);
            }
            else
            {
                var img = n.sceneObject.AddComponent<Image>();
                img.sprite = SpriteGeometry.Whole(textures[i % 4 % 3 + (i / 1000)]);
                img.type = i % 2 == 0 ? ImageKind.Sliced : ImageKind.Simple;
                images.Add(img);
            }
        }
        for (int i = 0; i < 5; i++) Step();
        Console.WriteLine($"// graphics re-meshed per frame: {CanvasSystem.lastRebuildCount}, batches per frame: {CanvasSystem.lastBatchCount}, " +
            $"draw calls per frame: {RenderHost.Renderer.Stats.DrawCalls}, " +
            $"drawn: {canvas.drawnGraphicCount}, distinct textures: {textures.Length + 1} (texts draw untextured with the box font)");
    }

    void Change()
    {
        frame++;
        if (frame % 2 == 0) images[frame % images.Count].color = frame % 4 == 0 ? Color.white : Color.gray;
        else texts[frame % texts.Count].text = labels[frame % labels.Length];
    }

    void Step()
    {
        Change();
        EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => Step();

    [Benchmark]
    public void MeshRebuild()
    {
        frame++;
        Text t = texts[frame % texts.Count];
        t.text = labels[frame % labels.Length];
        CanvasSystem.RebuildPendingMeshes();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderHost.Reset();
        EngineLoop.Reset();
    }
}
