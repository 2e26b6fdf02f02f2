using Engine;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace TestSupport;

/// <summary>
/// The scene that pointer and UI tests start from: a simulated input source installed, an overlay canvas with a
/// raycaster, and an event system with its pointer module. The engine's reset takes it all away again.
/// </summary>
public static class PointerWorld
{
    /// <summary>Installs <paramref name="input"/> and builds the canvas and the event system; returns the canvas's node and the event system.</summary>
    public static (RectNode Canvas, UIEventSystem Events) Build(SimulatedInput input)
    {
        InputState.Reset();
        InputState.Install(input);
        var canvasObject = SceneObject.Create<RectNode>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasRaycaster>();
        var eventObject = new SceneObject("Events");
        UIEventSystem events = eventObject.AddComponent<UIEventSystem>();
        eventObject.AddComponent<PointerInputModule>();
        return ((RectNode)canvasObject.transform, events);
    }

    /// <summary>A node under <paramref name="parent"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    public static RectNode Node(string name, RectNode parent, Vector2 position, Vector2 size)
    {
        var node = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        node.anchoredPosition = position;
        node.sizeDelta = size;
        return node;
    }
}
