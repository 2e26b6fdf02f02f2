using Engine.Layout;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// The state of one pointer (the mouse or a finger) as the event system tracks it across frames and hands it to
/// every pointer handler. Positions are in screen pixels from the bottom-left corner, y up, the convention of
/// <see cref="ScreenGeometry"/>; <see cref="ScreenToInput"/> and <see cref="InputToScreen"/> convert from and to the
/// input's top-left pixels. Every field is writable, so a handler can hand a changed copy on to another object.
/// </summary>
public sealed class PointerData(UIEventSystem? system) : EventData(system)
{
    /// <summary>0 for the mouse, the platform's touch id for fingers.</summary>
    public int pointerId { get; set; }

    /// <summary>The button this event is about.</summary>
    public PointerButton button { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Presses in a row on the same object, each within <see cref="UIEventSystem.multiClickSeconds"/> of the last.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object the pointer is over (that received the enter event).</summary>
    public SceneObject? entered { get; set; }

    /// <summary>The object that took the press (a pointer-down handler, or the click handler when none).</summary>
    public SceneObject? pressed { get; set; }

    /// <summary>The object hit at the press, whether or not it handles anything.</summary>
    public SceneObject? rawPressed { get; set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? dragged { get; set; }

    /// <summary>The first hit under the pointer this frame.</summary>
    public HitResult currentHit { get; set; }

    /// <summary>The first hit under the pointer when the press began.</summary>
    public HitResult pressHit { get; set; }

    /// <summary>False once the press can no longer end in a click (a drag began).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool dragging { get; set; }

    /// <summary>When false, a drag starts at the first movement instead of after the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The camera the press was seen through (null for overlay canvases).</summary>
    public IViewCamera? pressCamera { get; set; }

    /// <summary>The camera of the current hit.</summary>
    public IViewCamera? hitCamera => currentHit.raycaster?.eventCamera;

    /// <summary>Objects that received enter events and have not yet had their exit, innermost last.</summary>
    public List<SceneObject> hovered { get; } = [];

    /// <summary>The object that took the previous press (for counting multi-clicks).</summary>
    public SceneObject? lastPressed { get; set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool isPressed { get; set; }

    /// <summary>True when the pointer has moved this frame.</summary>
    public bool isMoving => delta.sqrMagnitude > 0f;

    /// <summary>The current hit's object, or null.</summary>
    public SceneObject? hitObject => currentHit.isValid ? currentHit.sceneObject : null;

    /// <summary>Converts an input position (pixels from the top-left) to this event's convention.</summary>
    public static Vector2 InputToScreen(Vector2 input) => new(input.x, Core.Screen.height - input.y);

    /// <summary>Converts a position of this event's convention back to input pixels from the top-left.</summary>
    public static Vector2 ScreenToInput(Vector2 screen) => new(screen.x, Core.Screen.height - screen.y);

    /// <summary>Copies the pointer fields (not the hover list) from <paramref name="other"/>.</summary>
    public void CopyFrom(PointerData other)
    {
        pointerId = other.pointerId; button = other.button; position = other.position; delta = other.delta;
        pressPosition = other.pressPosition; clickCount = other.clickCount; clickTime = other.clickTime;
        scrollDelta = other.scrollDelta; entered = other.entered; pressed = other.pressed; rawPressed = other.rawPressed;
        dragged = other.dragged; currentHit = other.currentHit; pressHit = other.pressHit;
        eligibleForClick = other.eligibleForClick; dragging = other.dragging; useDragThreshold = other.useDragThreshold;
        pressCamera = other.pressCamera; isPressed = other.isPressed; lastPressed = other.lastPressed;
    }

    public override string ToString() =>
        $"pointer {pointerId} {button} at {position} (press at {pressPosition}, clicks {clickCount}, dragging {dragging}) over {(entered is { IsAlive: true } e ? e.name : "nothing")}";
}
