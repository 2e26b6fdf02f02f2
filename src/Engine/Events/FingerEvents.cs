using Engine.Input;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// Finger down and up events that carry what UI lies under the finger: every canvas hit at the finger's position,
/// topmost first (<see cref="HitOrder"/>), from the current event system's raycasters. A tap effect or a
/// "touched outside" check can then tell a press on a panel from a press on the world. Live while enabled.
/// </summary>
public sealed class FingerEvents : Component
{
    readonly TouchGestures gestures = new();
    readonly List<HitResult> all = [];
    readonly List<HitResult> uiHits = [];
    PointerData? data;

    /// <summary>
    /// A finger (or the mouse) went down: the pointer (input pixels from the top-left) and the UI hits under it,
    /// topmost first. The list is reused: it holds only during the call.
    /// </summary>
    public event Action<Pointer, List<HitResult>>? FingerDown;

    /// <summary>A finger was lifted or canceled, with the UI hits where it was lifted (as for <see cref="FingerDown"/>).</summary>
    public event Action<Pointer, List<HitResult>>? FingerUp;

    /// <summary>The canvas hits at <paramref name="inputPosition"/> (input pixels from the top-left), topmost first, into <paramref name="results"/>.</summary>
    public void UIHitsAt(Vector2 inputPosition, List<HitResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (UIEventSystem.current is not { } system) return;
        data ??= new PointerData(system);
        data.position = PointerData.InputToScreen(inputPosition);
        system.RaycastAll(data, all);
        foreach (HitResult h in all)
            if (h.raycaster is CanvasRaycaster) results.Add(h);
    }

    void Down(Pointer p) => Raise(FingerDown, p);
    void Up(Pointer p) => Raise(FingerUp, p);

    void Raise(Action<Pointer, List<HitResult>>? handler, Pointer p)
    {
        if (handler is null) return;
        UIHitsAt(p.Position, uiHits);
        handler(p, uiHits);
    }

    protected override void OnEnabled()
    {
        gestures.FingerDown += Down;
        gestures.FingerUp += Up;
        gestures.Attach();
    }

    protected override void OnDisabled()
    {
        gestures.Detach();
        gestures.FingerDown -= Down;
        gestures.FingerUp -= Up;
    }
}
