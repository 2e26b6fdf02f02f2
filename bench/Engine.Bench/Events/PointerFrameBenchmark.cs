using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Bench.Events;

/// <summary>
/// The pointer module's work for one frame: the mouse moves between two of 2,000 buttons on an overlay canvas, so
/// each frame raycasts, sends exit and enter events and changes two buttons' looks. The input source repeats two
/// fixed frames, so only the event system is measured. Allocation per frame should be 0 after warm-up.
/// </summary>
[MemoryDiagnoser]
public class PointerFrameBenchmark
{
    sealed class Cell : Graphic { }

    /// <summary>A mouse that hovers over one point or the other, frame by frame.</summary>
    sealed class Alternating(Vector2 a, Vector2 b) : IInputSource
    {
        readonly Pointer[] one = [new Pointer(0, a, default, PointerPhase.Hover, true)];
        readonly Pointer[] two = [new Pointer(0, b, default, PointerPhase.Hover, true)];
        bool flip;
        public void Poll() => flip = !flip;
        public IReadOnlyList<Pointer> Pointers => flip ? one : two;
        public Vector2 Wheel => default;
        public bool IsKeyDown(Key key) => false;
        public bool WasKeyPressed(Key key) => false;
        public bool WasKeyReleased(Key key) => false;
        public string TypedText => "";
        public string GetClipboard() => "";
        public void SetClipboard(string text) { }
    }

    UIEventSystem system = null!;
    PointerInputModule module = null!;
    Alternating input = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        InputState.Reset();
        var canvasObject = SceneObject.Create<RectNode>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasRaycaster>();
        var canvas = (RectNode)canvasObject.transform;
        var eventObject = new SceneObject("Events");
        system = eventObject.AddComponent<UIEventSystem>();
        module = eventObject.AddComponent<PointerInputModule>();
        const int columns = 50, rows = 40;
        var size = new Vector2(1280f / columns, 720f / rows);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var cell = SceneObject.Create<RectNode>($"cell{r}.{c}", canvas);
                var node = (RectNode)cell.transform;
                node.sizeDelta = size;
                node.anchoredPosition = new Vector2(-640f + size.x * (c + 0.5f), 360f - size.y * (r + 0.5f));
                var g = cell.AddComponent<Cell>();
                cell.AddComponent<Button>().targetGraphic = g;
            }
        input = new Alternating(new Vector2(641f, 361f), new Vector2(641f + size.x, 361f));
        InputState.Install(input);
        var driver = new DeterministicDriver();
        for (int i = 0; i < 100; i++) driver.Step();
    }

    [Benchmark]
    public void HoverFrame()
    {
        input.Poll();
        module.Process(system);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        InputState.Reset();
        EngineLoop.Reset();
    }
}
