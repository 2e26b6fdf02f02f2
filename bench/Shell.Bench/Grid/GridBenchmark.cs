using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Vemo.UI;

namespace Shell.Bench.Grid;

/// <summary>
/// A bag grid of 10,000 data objects (4 columns, 110-unit cells, a 440 x 550 view: 24 recycled items, each an image
/// with a number label that the data-change callback sets). <see cref="Fill"/> is one whole fill with the line
/// animation, from <c>SetData</c> until the completion callback, frames included (the setup prints how many, so the
/// cost per frame is the time divided by that count). <see cref="ScrollFrame"/> is one engine frame of steady
/// scrolling at 420 units a second, which rebinds a line of items about every sixteenth frame. Goals: no allocation
/// while scrolling, under 1 ms a frame while filling.
/// </summary>
[MemoryDiagnoser]
public class GridBenchmark
{
    const int DataCount = 10_000;
    const float FrameTime = 1f / 60f;
    readonly object?[] data = Enumerable.Range(1, DataCount).Select(i => (object?)i).ToArray();
    readonly string[] labels = Enumerable.Range(0, DataCount + 1).Select(i => i.ToString()).ToArray();
    QuickGrid grid = null!;
    bool filled;
    float scrolled;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        RenderHost.Install(new NullRenderer());
        Screen.width = 1280;
        Screen.height = 720;
        var canvas = SceneObject.Create<RectNode>("Canvas");
        canvas.AddComponent<Canvas>();
        grid = Build((RectNode)canvas.transform);
        int frames = FillOnce();
        Console.WriteLine($"// a fill of {grid.items.Count} items takes {frames} frames");
    }

    QuickGrid Build(RectNode root)
    {
        SceneObject obj = SceneObject.Create<RectNode>("bag", root);
        obj.SetActive(false);
        var node = (RectNode)obj.transform;
        node.sizeDelta = new Vector2(440, 550);
        obj.AddComponent<Image>();
        obj.AddComponent<RectClip>();
        var content = (RectNode)SceneObject.Create<RectNode>("content", node).transform;
        var item = (RectNode)SceneObject.Create<RectNode>("item", content).transform;
        item.sizeDelta = new Vector2(100, 100);
        item.sceneObject.AddComponent<Image>();
        item.sceneObject.AddComponent<QuickGridItemBase>();
        var label = (RectNode)SceneObject.Create<RectNode>("label", item).transform;
        label.sizeDelta = new Vector2(100, 100);
        label.sceneObject.AddComponent<Engine.UI.Text>().fontSize = 24;
        var tween = obj.AddComponent<QuickGridTweenBase>();
        tween.tweenData.offset = new Vector2(0, -40);
        var g = obj.AddComponent<QuickGrid>();
        ((Engine.UI.Controls.ScrollArea)g).content = content;
        g.movement = QuickGrid.Movement.Vertical;
        g.inertia = false;
        g.cellWidth = g.cellHeight = 110;
        g.clipWidth = 440;
        g.clipHeight = 550;
        g.pageCells = 4;
        g.CalculateRows();
        g.tweenType = QuickGrid.GridTweenType.Line;
        g.OnItemDataChange = i => i.sceneObject.GetComponentInChildren<Engine.UI.Text>()!.text = labels[(int)i.data!];
        g.OnAllItemTweenComplete = () => filled = true;
        obj.SetActive(true);
        return g;
    }

    int FillOnce()
    {
        filled = false;
        grid.SetData(data);
        int frames = 0;
        while (!filled && frames < 600)
        {
            EngineLoop.RunFrame(FrameTime);
            frames++;
        }
        return frames;
    }

    [Benchmark]
    public int Fill() => FillOnce();

    [Benchmark]
    public void ScrollFrame()
    {
        // Down the content at a steady speed; back to the top after 600 frames.
        scrolled = scrolled >= 600 * 7f ? 0f : scrolled + 7f;
        grid.ContentMove(0, grid.content.GetRowIndexPos(0).y + scrolled);
        EngineLoop.RunFrame(FrameTime);
    }
}
