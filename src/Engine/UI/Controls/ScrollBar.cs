using Engine.Events;
using Engine.Layout;

namespace Engine.UI.Controls;

/// <summary>
/// A handle that slides along a track: <see cref="value"/> (0 to 1) is where it is, <see cref="size"/> (0 to 1) how
/// much of the track it covers. Dragging the handle moves it with the pointer; pressing the track beside it moves it
/// one handle length towards the pointer. With <see cref="steps"/> above 1 the value snaps to that many
/// positions. A scroll area drives its bars through these and listens to <see cref="valueChanged"/>.
/// </summary>
public class ScrollBar : Control, IPotentialDragTarget, IDragStartTarget, IDragMoveTarget
{
    float current, sizeValue = 0.2f;
    int stepCount;
    SliderDirection directionValue;
    RectNode? handle;
    [NonSerialized] Vector2 grabOffset;
    [NonSerialized] bool dragging;

    /// <summary>Raised with the new value on every change.</summary>
    public Signal<float> valueChanged { get; set; } = new();

    public RectNode? handleRect { get => handle; set { handle = value; UpdateVisuals(); } }

    /// <summary>Which way the value grows; turning to the other axis spans the handle across the whole track again.</summary>
    public SliderDirection direction
    {
        get => directionValue;
        set
        {
            int before = Axis;
            directionValue = value;
            if (Axis != before) SliderGeometry.SpanCrossAxis(handle, Axis);
            UpdateVisuals();
        }
    }

    /// <summary>Where the handle is, 0 to 1; setting it reports a change.</summary>
    public float value { get => Stepped(current); set => Set(value, true); }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float size { get => sizeValue; set { float v = MathUtil.Clamp01(value); if (v == sizeValue) return; sizeValue = v; UpdateVisuals(); } }

    /// <summary>Positions the value snaps to (0 or 1: continuous).</summary>
    public int steps { get => stepCount; set { stepCount = Math.Max(0, value); Set(current, true); UpdateVisuals(); } }

    /// <summary>True while the handle is being dragged.</summary>
    public bool isDragging => dragging;

    /// <summary>Sets the value without raising <see cref="valueChanged"/>.</summary>
    public void SetValueSilently(float v) => Set(v, false);

    int Axis => directionValue is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => directionValue is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Stepped(float v)
    {
        v = MathUtil.Clamp01(v);
        return stepCount > 1 ? MathF.Round(v * (stepCount - 1)) / (stepCount - 1) : v;
    }

    void Set(float v, bool notify)
    {
        float s = Stepped(v);
        if (s == current) return;
        current = s;
        UpdateVisuals();
        if (notify) valueChanged.Invoke(s);
    }

    /// <summary>Places the handle for the value and size.</summary>
    protected void UpdateVisuals()
    {
        if (handle is not { IsAlive: true } h) return;
        int a = Axis;
        float v = value;
        float lo = v * (1f - sizeValue), hi = lo + sizeValue;
        if (Reversed) (lo, hi) = (1f - hi, 1f - lo);
        Vector2 min = h.anchorMin, max = h.anchorMax;
        min[a] = lo;
        max[a] = hi;
        h.anchorMin = min;
        h.anchorMax = max;
    }

    RectNode? Track => handle?.parent as RectNode;

    public override void OnPointerDown(PointerData data)
    {
        base.OnPointerDown(data);
        if (data.button != PointerButton.Primary || !isActive || !IsInteractable()) return;
        if (handle is not { IsAlive: true } h) return;
        if (ScreenGeometry.ContainsScreenPoint(h, data.position, data.pressCamera)) return;
        if (!ScreenGeometry.ScreenPointToLocalPoint(h, data.position, data.pressCamera, out Vector2 local)) return;
        int a = Axis;
        // Beyond the handle towards the end of the track raises the value (lowers it for reversed bars).
        bool past = local[a] > h.rect.center[a];
        if (Reversed) past = !past;
        float page = sizeValue > 0f ? sizeValue : 0.1f;
        value = current + (past ? page : -page);
    }

    public virtual void OnPotentialDrag(PointerData data) => data.useDragThreshold = false;

    public virtual void OnDragStart(PointerData data)
    {
        dragging = false;
        if (data.button != PointerButton.Primary || !isActive || !IsInteractable()) return;
        if (handle is not { IsAlive: true } h) return;
        dragging = true;
        grabOffset = ScreenGeometry.ContainsScreenPoint(h, data.pressPosition, data.pressCamera)
            && ScreenGeometry.ScreenPointToLocalPoint(h, data.pressPosition, data.pressCamera, out Vector2 local)
            ? local - h.rect.center : Vector2.zero;
    }

    public virtual void OnDragMove(PointerData data)
    {
        if (!dragging || data.button != PointerButton.Primary || !isActive || !IsInteractable()) return;
        if (handle is not { IsAlive: true } h || Track is not { } track) return;
        if (!ScreenGeometry.ScreenPointToLocalPoint(track, data.position, data.pressCamera, out Vector2 local)) return;
        Rect r = track.rect;
        int a = Axis;
        float trackSize = a == 0 ? r.width : r.height;
        float handleSize = trackSize * sizeValue;
        float free = trackSize - handleSize;
        if (free <= 0f) return;
        float centre = local[a] - grabOffset[a];
        float n = MathUtil.Clamp01((centre - handleSize * 0.5f - r.min[a]) / free);
        value = Reversed ? 1f - n : n;
    }

    public override void OnPointerUp(PointerData data)
    {
        base.OnPointerUp(data);
        dragging = false;
    }

    public override void OnMove(MoveData data)
    {
        if (!isActive || !IsInteractable()) { base.OnMove(data); return; }
        MoveDirection d = data.direction;
        bool along = Axis == 0 ? d is MoveDirection.Left or MoveDirection.Right : d is MoveDirection.Up or MoveDirection.Down;
        if (!along) { base.OnMove(data); return; }
        bool increase = d is MoveDirection.Right or MoveDirection.Up;
        if (Reversed) increase = !increase;
        float step = stepCount > 1 ? 1f / (stepCount - 1) : 0.1f;
        value = current + (increase ? step : -step);
        data.Use();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }
}
