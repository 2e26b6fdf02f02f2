using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Tulo;
using Vemo.UI;

namespace Shell.Bench.ListView;

/// <summary>A top-to-bottom list of 400 x 600 on a canvas, with 100-unit items, and the steady scroll the benchmarks run.</summary>
sealed class BenchList
{
    public const int FramesPerRun = 600;

    public readonly Vemo.UI.ListView List;
    readonly RectNode content;
    readonly DeterministicDriver driver = new();
    int frame;

    public BenchList(ListViewImpEnum layout)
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
        List = obj.AddComponent<Vemo.UI.ListView>();
        List.mImpEnum = layout;
        var item = SceneObject.Create<RectNode>("Item", node);
        ((RectNode)item.transform).sizeDelta = new Vector2(380, 100);
        item.AddComponent<Image>();
        item.AddComponent<UITable>().binds.Add(new BindPair("bg", item));
        List.mItemPrefabDataList.Add(new ItemPrefabConfData { mItemPrefab = item });
        obj.SetActive(true);
    }

    /// <summary>Scrolls every item of the range once, so the sizes are measured and the pools filled.</summary>
    public void WarmUp()
    {
        for (int i = 0; i < 2 * FramesPerRun; i++) Step();
    }

    /// <summary>One frame: the content 10 units further, down over 3,000 units and back.</summary>
    public void Step()
    {
        int phase = frame++ % FramesPerRun;
        float y = phase < FramesPerRun / 2 ? phase * 10f : (FramesPerRun - phase) * 10f;
        content.anchoredPosition = new Vector2(content.anchoredPosition.x, y);
        driver.Step();
    }
}
