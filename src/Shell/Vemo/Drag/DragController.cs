/*
 * Turns pointer events into swipe signals and relays the drag and scroll events through signals of
 * their own. A press stores its position, each move measures the offset from it, and the first
 * offset beyond the sensitivity fires one direction signal. The handlers share fingerTouchState: a
 * press arms it, a recognised swipe spends it, and a release returns it to state_null so that the
 * next press counts.
 */
using Engine.Core;
using Engine.Events;
using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>Recognises one swipe per press, in four directions, once the finger has moved 3 % of the screen width.</summary>
public class DragController : Component, IPointerDownTarget, IPointerUpTarget, IPotentialDragTarget, IDragStartTarget, IDragMoveTarget,
    IDragEndTarget, IScrollTarget
{
    /// <summary>Where the press is in recognising its swipe.</summary>
    public enum FingerTouchState { state_null = 0, state_touch = 1, state_add = 2 }

    public Signal leftDrag = new();
    public Signal rightDrag = new();
    public Signal upDrag = new();
    public Signal downDrag = new();
    public Signal<PointerData> onDrag = new();
    public Signal<PointerData> InitializePotentialDrag = new();
    public Signal<PointerData> beginDrag = new();
    public Signal<PointerData> endDrag = new();
    public Signal<PointerData> onScrollDrag = new();
    /// <summary>
    /// Computed once, when the component is constructed, so a later change of screen width does not
    /// alter it; a width of 1000 gives 30.
    /// </summary>
    public float fingerActionSensitivity = Screen.width * 0.03f;
    [NonSerialized] public float fingerBeginX, fingerBeginY, fingerCurrentX, fingerCurrentY, fingerSegmentX, fingerSegmentY;
    [NonSerialized] public FingerTouchState fingerTouchState = FingerTouchState.state_null;

    protected override void OnStarted()
    {
        fingerBeginX = fingerBeginY = fingerCurrentX = fingerCurrentY = fingerSegmentX = fingerSegmentY = 0f;
        fingerTouchState = FingerTouchState.state_null;
    }

    public virtual void OnPointerDown(PointerData eventData)
    {
        // A further press before a release is ignored, so the starting point of the tracked press
        // stays put.
        if (fingerTouchState != FingerTouchState.state_null) return;
        fingerTouchState = FingerTouchState.state_touch;
        fingerBeginX = eventData.position.x;
        fingerBeginY = eventData.position.y;
    }

    public virtual void OnDragMove(PointerData eventData)
    {
        // Raised ahead of the state check, so listeners also hear moves below the threshold and
        // after the swipe has fired.
        onDrag.Invoke(eventData);
        if (fingerTouchState != FingerTouchState.state_touch) return;
        fingerCurrentX = eventData.position.x;
        fingerCurrentY = eventData.position.y;
        fingerSegmentX = fingerCurrentX - fingerBeginX;
        fingerSegmentY = fingerCurrentY - fingerBeginY;
        // Squared lengths spare a square root. With a sensitivity of 30, an offset of (18, 24)
        // gives 900 against 900 and is not yet a swipe.
        if (fingerSegmentX * fingerSegmentX + fingerSegmentY * fingerSegmentY <= fingerActionSensitivity * fingerActionSensitivity) return;
        // Set before the signal goes out, so a listener that throws cannot make the next move fire
        // again.
        fingerTouchState = FingerTouchState.state_add;
        // An exact diagonal counts as vertical: (40, 40) fires upDrag, with fingerSegmentX already
        // zeroed when listeners run.
        if (MathF.Abs(fingerSegmentX) > MathF.Abs(fingerSegmentY))
        {
            fingerSegmentY = 0f;
            (fingerSegmentX > 0f ? rightDrag : leftDrag).Invoke();
        }
        else
        {
            fingerSegmentX = 0f;
            (fingerSegmentY > 0f ? upDrag : downDrag).Invoke();
        }
    }

    public virtual void OnPointerUp(PointerData eventData) => fingerTouchState = FingerTouchState.state_null;

    public virtual void OnPotentialDrag(PointerData eventData) => InitializePotentialDrag.Invoke(eventData);

    public virtual void OnDragStart(PointerData eventData) => beginDrag.Invoke(eventData);

    public virtual void OnDragEnd(PointerData eventData) => endDrag.Invoke(eventData);

    public virtual void OnScroll(PointerData eventData) => onScrollDrag.Invoke(eventData);
}
