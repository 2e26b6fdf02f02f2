using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Tulo;
using Vemo.UI;

namespace Shell.Bench.ListView;

/// <summary>
/// 600 frames of steady scrolling of a top-to-bottom list of 100-unit items in a 600-unit viewport: the content goes
/// 10 units a frame down and back over 3,000 units, so each frame usually recycles or binds an item. The list holds
/// 100 or 100,000 data items; the frame cost must not grow with the data (the size index works per group of 100,
/// the shown list and the pools only hold what is near the viewport), and a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ListScrollBenchmark
{
    const int FramesPerRun = 600;

    [Params(100, 100_000)]
    public int Items;

    DeterministicDriver driver = null!;
    RectNode content = null!;
    int frame;
    long bound;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var canvasObject = SceneObject.Create<RectNode>("Canvas");
        canvasObject.AddComponent<Canvas>();
        var obj = SceneObject.Create<RectNode>("List", canvasObject.transform);
        obj.SetActive(false);
        var node = (RectNode)obj.transform;
        node.sizeDelta = new Vector2(400, 600);
        ScrollArea area = obj.AddComponent<ScrollArea>();
        var viewport = (RectNode)SceneObject.Create<RectNode>("Viewport", node).transform;
        viewport.anchorMin = Vector2.zero;
        viewport.anchorMax = Vector2.one;
        viewport.sizeDelta = Vector2.zero;
        content = (RectNode)SceneObject.Create<RectNode>("Content", viewport).transform;
        content.sizeDelta = new Vector2(400, 0);
        area.content = content;
        area.viewport = viewport;
        Vemo.UI.ListView list = obj.AddComponent<Vemo.UI.ListView>();
        var item = SceneObject.Create<RectNode>("Item", node);
        ((RectNode)item.transform).sizeDelta = new Vector2(380, 100);
        item.AddComponent<Image>();
        item.AddComponent<UITable>().binds.Add(new BindPair("bg", item));
        list.mItemPrefabDataList.Add(new ItemPrefabConfData { mItemPrefab = item });
        obj.SetActive(true);
        object?[] data = new object?[Items];
        for (int i = 0; i < Items; i++) data[i] = i;
        list.BaseImp!.OnItemDataChange = (_, _) => bound++;
        list.SetData(data);
        driver = new DeterministicDriver();
        // Warm up: every item of the scrolled range measured once, pools filled.
        for (int i = 0; i < 2 * FramesPerRun; i++) Step();
    }

    void Step()
    {
        int phase = frame++ % FramesPerRun;
        float y = phase < FramesPerRun / 2 ? phase * 10f : (FramesPerRun - phase) * 10f;
        content.anchoredPosition = new Vector2(content.anchoredPosition.x, y);
        driver.Step();
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public long ScrollFrame()
    {
        for (int i = 0; i < FramesPerRun; i++) Step();
        return bound;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
