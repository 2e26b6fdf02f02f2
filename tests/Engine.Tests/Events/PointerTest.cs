using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Events;

/// <summary>
/// Base of pointer tests: a 1280x720 overlay canvas with a raycaster, an event system with its pointer module, and a
/// simulated input source. Pointer positions given to the helpers are input pixels from the top-left, as a device
/// reports them; the canvas centre is (640, 360).
/// </summary>
public abstract class PointerTest : EngineTest
{
    protected readonly SimulatedInput Input = new();
    protected readonly RectNode Canvas;
    protected readonly UIEventSystem Events;

    protected PointerTest()
    {
        (Canvas, Events) = PointerWorld.Build(Input);
        Frames(1);
    }

    public override void Dispose()
    {
        InputState.Reset();
        base.Dispose();
    }

    /// <summary>A node under <paramref name="parent"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    protected static RectNode Node(string name, RectNode parent, Vector2 position, Vector2 size) => PointerWorld.Node(name, parent, position, size);

    /// <summary>A node with a plain raycast-target graphic.</summary>
    protected static RectNode Panel(string name, RectNode parent, Vector2 position, Vector2 size)
    {
        RectNode node = Node(name, parent, position, size);
        node.sceneObject.AddComponent<Box>();
        return node;
    }

    /// <summary>Presses pointer <paramref name="id"/> and runs a frame.</summary>
    protected void Press(float x, float y, int id = 0)
    {
        Input.Press(id, new Vector2(x, y));
        Frames(1);
    }

    protected void MoveTo(float x, float y, int id = 0)
    {
        Input.Move(id, new Vector2(x, y));
        Frames(1);
    }

    protected void Release(int id = 0)
    {
        Input.Release(id);
        Frames(1);
    }

    /// <summary>Press, release one frame later.</summary>
    protected void Tap(float x, float y, int id = 0)
    {
        Press(x, y, id);
        Release(id);
    }
}

/// <summary>A plain graphic: one quad over its rectangle.</summary>
public sealed class Box : Graphic { }

/// <summary>Records the events it receives, with the click count of pointer events.</summary>
public sealed class Recorder : Component, IPointerDownTarget, IPointerUpTarget, IClickTarget, IPointerEnterTarget, IPointerExitTarget
{
    public readonly List<string> Log = [];
    public readonly List<PointerButton> Buttons = [];
    public int LastClickCount;

    public void OnPointerDown(PointerData data) { Log.Add("down"); Buttons.Add(data.button); }
    public void OnPointerUp(PointerData data) { Log.Add("up"); Buttons.Add(data.button); }
    public void OnClick(PointerData data) { Log.Add("click"); Buttons.Add(data.button); LastClickCount = data.clickCount; }
    public void OnPointerEnter(PointerData data) => Log.Add("enter");
    public void OnPointerExit(PointerData data) => Log.Add("exit");
}
