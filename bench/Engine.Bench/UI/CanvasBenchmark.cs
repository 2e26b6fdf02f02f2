using Engine.Rendering;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Desktop.Text;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Bench.UI;

// The engine also has a namespace named Text; inside Engine.* namespaces the component needs this alias.
using Text = Engine.UI.Text;

/// <summary>
/// A 1920 x 1080 canvas of 2,000 images (over four textures) and 300 labels in the game's font (glyphs from the
/// desktop glyph source's atlases, as in a window), one graphic changed per frame (an image's colour or a label's
/// text, in turn). <see cref="Frame"/> is a whole engine frame (mesh rebuild, batching, hand-off to the null
/// renderer); <see cref="UnchangedFrame"/> the same with nothing changed; <see cref="MeshRebuild"/> is the re-mesh of one changed label alone. The setup prints graphics re-meshed,
/// batches and draw calls per frame; the goal is one re-mesh, draw calls near the number of distinct textures, under
/// 1 ms a frame and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmark
{
    const int Images = 2000, Labels = 300;
    readonly List<Image> images = [];
    readonly List<Text> texts = [];
    readonly string[] labels = Enumerable.Range(0, 16).Select(i => $"item {i:00} 项目").ToArray();
    readonly int[] shown = new int[Labels];
    Canvas canvas = null!;
    int frame;

    static string[] FontChain()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx")))
            {
                string fonts = Path.Combine(dir.FullName, "src", "Game", "Content", "Fonts");
                return [Path.Combine(fonts, "OpenSans-Regular.ttf"), Path.Combine(fonts, "DroidSansFallback.ttf")];
            }
        throw new DirectoryNotFoundException($"no GameShell.slnx above {AppContext.BaseDirectory}: the benchmark reads the game's fonts");
    }

    static RectNode Cell(RectNode root, string name, Vector2 size, Vector2 position)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, root).transform;
        n.anchorMin = n.anchorMax = n.pivot = new Vector2(0, 1);
        n.sizeDelta = size;
        n.anchoredPosition = position;
        return n;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        // The null renderer batches like a real one, so the frame includes the hand-off and counts draw calls.
        RenderHost.Install(new NullRenderer());
        Screen.width = 1920;
        Screen.height = 1080;
        canvas = SceneObject.Create<RectNode>("Canvas").AddComponent<Canvas>();
        var root = (RectNode)canvas.transform;
        var font = GlyphSourceFont.For(new RaylibGlyphSource(FontChain()));
        Texture[] textures = [.. Enumerable.Range(0, 4).Select(i => new Texture("t" + i, 64, 64))];
        // Images on a grid of 24 x 16 pixel cells at the left (50 columns by 40 rows, no overlaps), labels in four
        // columns of 75 at the right.
        for (int i = 0; i < Images; i++)
        {
            var img = Cell(root, "image " + i, new Vector2(23, 15), new Vector2(i % 50 * 24, -(i / 50) * 16)).sceneObject.AddComponent<Image>();
            img.sprite = SpriteGeometry.Whole(textures[i % 4]);
            img.type = i % 2 == 0 ? ImageKind.Sliced : ImageKind.Simple;
            images.Add(img);
        }
        for (int i = 0; i < Labels; i++)
        {
            var t = Cell(root, "label " + i, new Vector2(176, 14), new Vector2(1210 + i % 4 * 178, -(i / 4) * 14.4f)).sceneObject.AddComponent<Text>();
            t.font = font;
            t.fontSize = 11;
            t.horizontalOverflow = HorizontalWrap.Overflow;
            shown[i] = i % labels.Length;
            t.text = labels[shown[i]];
            texts.Add(t);
        }
        // Every label string once, so each glyph is in the atlas before measuring; the last step changes a label.
        for (int i = 0; i < labels.Length * 2 + 1; i++) Step();
        Console.WriteLine($"// graphics re-meshed per frame: {CanvasSystem.lastRebuildCount}, batches per frame: {CanvasSystem.lastBatchCount}, " +
            $"draw calls per frame: {RenderHost.Renderer.Stats.DrawCalls}, drawn: {canvas.drawnGraphicCount}, " +
            $"distinct textures: {textures.Length} image textures and {texts.Select(t => t.mainTexture).Distinct().Count()} glyph page(s)");
    }

    void Change()
    {
        frame++;
        if (frame % 2 == 0) images[frame % images.Count].color = frame % 4 == 0 ? Color.white : Color.gray;
        else NextLabel();
    }

    // The next string for the next label in turn: always a different one, so every change re-meshes.
    void NextLabel()
    {
        int k = frame % texts.Count;
        shown[k] = (shown[k] + 1) % labels.Length;
        texts[k].text = labels[shown[k]];
    }

    void Step()
    {
        Change();
        EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => Step();

    /// <summary>A whole engine frame in which nothing on the canvas changed: what an idle screen costs.</summary>
    [Benchmark]
    public void UnchangedFrame() => EngineLoop.RunFrame(1f / 60f);

    [Benchmark]
    public void MeshRebuild()
    {
        frame++;
        NextLabel();
        CanvasSystem.RebuildPendingMeshes();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderHost.Reset();
        EngineLoop.Reset();
    }
}
