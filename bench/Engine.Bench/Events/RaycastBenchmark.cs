using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Bench.Events;

/// <summary>
/// One raycast under a pointer over a full-screen overlay canvas of 2,000 raycast-target graphics (a 50 x 40 grid
/// of cells under 20 rows, the shape of a long list or an inventory). The pointer sits on one cell, so one graphic
/// and its row are hit and 1,999 are rejected by their rectangles. Allocation per raycast should be 0 after warm-up.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    sealed class Cell : Graphic { }

    [Params(2_000)]
    public int Targets;

    UIEventSystem system = null!;
    PointerData data = null!;
    readonly List<HitResult> hits = new(16);

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var canvasObject = SceneObject.Create<RectNode>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasRaycaster>();
        var canvas = (RectNode)canvasObject.transform;
        var eventObject = new SceneObject("Events");
        system = eventObject.AddComponent<UIEventSystem>();
        eventObject.AddComponent<PointerInputModule>();
        const int columns = 50;
        int rows = Targets / columns;
        var cellSize = new Vector2(1280f / columns, 720f / rows);
        for (int r = 0; r < rows; r++)
        {
            var row = (RectNode)SceneObject.Create<RectNode>($"row{r}", canvas).transform;
            row.sizeDelta = new Vector2(1280f, cellSize.y);
            row.anchoredPosition = new Vector2(0f, 360f - cellSize.y * (r + 0.5f));
            for (int c = 0; c < columns; c++)
            {
                var cell = SceneObject.Create<RectNode>($"cell{r}.{c}", row);
                var node = (RectNode)cell.transform;
                node.sizeDelta = cellSize;
                node.anchoredPosition = new Vector2(-640f + cellSize.x * (c + 0.5f), 0f);
                cell.AddComponent<Cell>();
            }
        }
        new DeterministicDriver().Step();
        data = new PointerData(system) { position = new Vector2(641f, 359f) };
        for (int i = 0; i < 100; i++) Raycast();
    }

    [Benchmark]
    public int Raycast()
    {
        system.RaycastAll(data, hits);
        return hits.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
