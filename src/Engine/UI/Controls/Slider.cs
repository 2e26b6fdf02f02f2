using Engine.Events;
using Engine.Layout;

namespace Engine.UI.Controls;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along its track.
/// The fill stretches from the start to the value and the handle sits at the value, both by their anchors inside
/// their parents. Pressing the handle keeps the grab point under the pointer; pressing the track jumps there. The
/// direction keys along the slider's axis step by a tenth (or by one with <see cref="wholeNumbers"/>).
/// </summary>
public class Slider : Control, IPotentialDragTarget, IDragMoveTarget
{
    float min, max = 1f, current;
    bool whole;
    SliderDirection directionValue;
    RectNode? fill, handle;
    [NonSerialized] Vector2 grabOffset;

    /// <summary>Raised with the new value on every change.</summary>
    public Signal<float> valueChanged { get; set; } = new();

    public float minValue { get => min; set { min = value; Set(current, true); UpdateVisuals(); } }
    public float maxValue { get => max; set { max = value; Set(current, true); UpdateVisuals(); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); UpdateVisuals(); } }

    /// <summary>Which way the value grows; turning to the other axis spans the fill and handle across the whole track again.</summary>
    public SliderDirection direction
    {
        get => directionValue;
        set
        {
            int before = Axis;
            directionValue = value;
            if (Axis != before)
            {
                SliderGeometry.SpanCrossAxis(fill, Axis);
                SliderGeometry.SpanCrossAxis(handle, Axis);
            }
            UpdateVisuals();
        }
    }

    /// <summary>The node stretched from the start to the value.</summary>
    public RectNode? fillRect { get => fill; set { fill = value; UpdateVisuals(); } }

    /// <summary>The node placed at the value.</summary>
    public RectNode? handleRect { get => handle; set { handle = value; UpdateVisuals(); } }

    /// <summary>The value, kept between the bounds; setting it reports a change.</summary>
    public float value { get => Clean(current); set => Set(value, true); }

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float normalizedValue
    {
        get => MathUtil.Approximately(min, max) ? 0f : MathUtil.InverseLerp(min, max, value);
        set => this.value = MathUtil.Lerp(min, max, value);
    }

    /// <summary>Sets the value without raising <see cref="valueChanged"/>.</summary>
    public void SetValueSilently(float v) => Set(v, false);

    int Axis => directionValue is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => directionValue is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Clean(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = MathUtil.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float cleaned = Clean(v);
        if (current == cleaned) return;
        current = cleaned;
        UpdateVisuals();
        if (notify) valueChanged.Invoke(cleaned);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    protected void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = Axis;
        if (fill is { IsAlive: true } f)
        {
            Vector2 lo = f.anchorMin, hi = f.anchorMax;
            if (Reversed) { lo[a] = 1f - n; hi[a] = 1f; } else { lo[a] = 0f; hi[a] = n; }
            f.anchorMin = lo;
            f.anchorMax = hi;
        }
        if (handle is { IsAlive: true } h)
        {
            Vector2 lo = h.anchorMin, hi = h.anchorMax;
            lo[a] = hi[a] = Reversed ? 1f - n : n;
            h.anchorMin = lo;
            h.anchorMax = hi;
        }
    }

    RectNode? Track => handle?.parent as RectNode ?? fill?.parent as RectNode;

    public override void OnPointerDown(PointerData data)
    {
        base.OnPointerDown(data);
        if (data.button != PointerButton.Primary || !isActive || !IsInteractable()) return;
        grabOffset = Vector2.zero;
        if (handle is { IsAlive: true } h && ScreenGeometry.ContainsScreenPoint(h, data.position, data.pressCamera)
            && ScreenGeometry.ScreenPointToLocalPoint(h, data.position, data.pressCamera, out Vector2 local))
            grabOffset = local - h.rect.center;
        else FollowPointer(data);
    }

    public virtual void OnPotentialDrag(PointerData data) => data.useDragThreshold = false;

    public virtual void OnDragMove(PointerData data)
    {
        if (data.button != PointerButton.Primary || !isActive || !IsInteractable()) return;
        FollowPointer(data);
    }

    void FollowPointer(PointerData data)
    {
        RectNode? track = Track;
        if (track is null) return;
        if (!ScreenGeometry.ScreenPointToLocalPoint(track, data.position, data.pressCamera, out Vector2 local)) return;
        Rect r = track.rect;
        int a = Axis;
        float size = a == 0 ? r.width : r.height;
        if (size <= 0f) return;
        float n = MathUtil.Clamp01((local[a] - grabOffset[a] - r.min[a]) / size);
        normalizedValue = Reversed ? 1f - n : n;
    }

    public override void OnMove(MoveData data)
    {
        if (!isActive || !IsInteractable()) { base.OnMove(data); return; }
        int a = Axis;
        MoveDirection d = data.direction;
        bool along = a == 0 ? d is MoveDirection.Left or MoveDirection.Right : d is MoveDirection.Up or MoveDirection.Down;
        if (!along) { base.OnMove(data); return; }
        bool increase = d is MoveDirection.Right or MoveDirection.Up;
        if (Reversed) increase = !increase;
        float step = whole ? 1f : (max - min) * 0.1f;
        value = current + (increase ? step : -step);
        data.Use();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        current = Clean(current);
        UpdateVisuals();
    }
}
