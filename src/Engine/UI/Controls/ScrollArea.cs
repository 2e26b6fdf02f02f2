using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// Moves a content node inside a viewport with drags, the wheel and its scroll bars. The content's anchored
/// position is what moves; measures are in the viewport's units (canvas units for a viewport at scale 1), and
/// <see cref="velocity"/> is in those units per second. When let go the content keeps moving with
/// <see cref="inertia"/>, slowing by <see cref="decelerationRate"/> (the share of speed left after one second);
/// content pulled past an edge (<see cref="ScrollMovement.Elastic"/>) springs back in about
/// <see cref="elasticity"/> seconds per e-fold. The motion runs in the late update on real time. The drag and
/// wheel handlers are virtual, so lists can take them over or call them with stored events.
/// </summary>
public class ScrollArea : Component, IPotentialDragTarget, IDragStartTarget, IDragMoveTarget, IDragEndTarget, IScrollTarget
{
    /// <summary>Speeds below this many units per second count as stopped.</summary>
    public const float StopSpeed = 1f;

    /// <summary>Differences of position smaller than this many units are ignored (normalized positions, bar visibility).</summary>
    public const float SettleDistance = 0.01f;

    /// <summary>A spring back that has come this close (in units) to the edge lands on it and stops.</summary>
    public const float LandingDistance = 0.1f;

    RectNode? contentValue, viewportValue;
    ScrollBar? hBar, vBar;
    ScrollBarVisibility hVisibility, vVisibility;
    [NonSerialized] Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    [NonSerialized] Vector2 prevPosition, pointerStartLocal, contentStartPosition, velocityValue;
    [NonSerialized] bool dragging, scrolling, hasPrevious;
    [NonSerialized] readonly Action<float> hBarChanged, vBarChanged;

    public ScrollArea()
    {
        hBarChanged = v => SetNormalizedPosition(v, 0);
        vBarChanged = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>The node that moves; it should be a child of the viewport.</summary>
    public RectNode? content { get => contentValue; set => contentValue = value; }

    /// <summary>The visible window; the area's own node when not set.</summary>
    public RectNode? viewport { get => viewportValue; set => viewportValue = value; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>What happens at the edges.</summary>
    public ScrollMovement movementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Smoothing time, in seconds, of the spring back from past an edge (default 0.1).</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag ends.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of free movement, 0 to 1 (default 0.135).</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per wheel step (default 30).</summary>
    public float scrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content or its bounds move.</summary>
    public Signal<Vector2> valueChanged { get; set; } = new();

    /// <summary>Units between the viewport and a bar, for <see cref="ScrollBarVisibility.AutoHideAndExpandViewport"/>.</summary>
    public float horizontalBarSpacing { get; set; }

    /// <summary>Units between the viewport and a bar, for <see cref="ScrollBarVisibility.AutoHideAndExpandViewport"/>.</summary>
    public float verticalBarSpacing { get; set; }

    public ScrollBar? horizontalScrollBar { get => hBar; set => SwapBar(ref hBar, value, hBarChanged); }
    public ScrollBar? verticalScrollBar { get => vBar; set => SwapBar(ref vBar, value, vBarChanged); }
    public ScrollBarVisibility horizontalBarVisibility { get => hVisibility; set => hVisibility = value; }
    public ScrollBarVisibility verticalBarVisibility { get => vVisibility; set => vVisibility = value; }

    /// <summary>Current speed of the content in units per second; writing it sets the content moving.</summary>
    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    /// <summary>True while a drag moves the content.</summary>
    public bool isDragging => dragging;

    /// <summary>The node the content is seen through.</summary>
    public RectNode viewRect => EngineObject.Alive(viewportValue) ? viewportValue
        : transform as RectNode ?? throw new InvalidOperationException(
            $"scroll area \"{sceneObject.name}\" needs a viewport or a rectangular node of its own (create its object with SceneObject.Create<RectNode>)");

    /// <summary>Bounds of the viewport in its own space, as of the last update.</summary>
    public Rect viewportBounds => viewBounds;

    /// <summary>Bounds of the content in the viewport's space, as of the last update (grown to the viewport when smaller).</summary>
    public Rect contentBoundsInView => contentBounds;

    /// <summary>Stops any inertia or spring movement.</summary>
    public void StopMovement() => velocityValue = Vector2.zero;

    /// <summary>Scroll position: 0 at the left or bottom, 1 at the right or top, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalizedPosition(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Lays out the content now and measures again (after changing the content from outside mid-frame).</summary>
    public void RebuildNow()
    {
        if (EngineObject.Alive(contentValue)) LayoutPass.RebuildNow(contentValue);
        UpdateBounds();
        UpdateBars(Vector2.zero);
    }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = contentBounds.size[axis], viewSize = viewBounds.size[axis];
        if (contentSize <= viewSize) return viewBounds.min[axis] > contentBounds.min[axis] ? 1f : 0f;
        return (viewBounds.min[axis] - contentBounds.min[axis]) / (contentSize - viewSize);
    }

    /// <summary>Moves the content so that <paramref name="value"/> (0 to 1) of its hidden part along <paramref name="axis"/> lies before the viewport.</summary>
    protected void SetNormalizedPosition(float value, int axis)
    {
        if (!EngineObject.Alive(contentValue)) return;
        UpdateBounds();
        float hidden = contentBounds.size[axis] - viewBounds.size[axis];
        float targetMin = viewBounds.min[axis] - value * hidden;
        Vector2 p = contentValue.anchoredPosition;
        float moved = p[axis] + targetMin - contentBounds.min[axis];
        if (MathF.Abs(moved - p[axis]) > SettleDistance)
        {
            p[axis] = moved;
            contentValue.anchoredPosition = p;
            velocityValue[axis] = 0f;
            UpdateBounds();
        }
    }

    static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    bool AxisOn(int axis) => axis == 0 ? horizontal : vertical;

    /// <summary>Measures the viewport and the content (in the viewport's space) again.</summary>
    protected void UpdateBounds()
    {
        RectNode view = viewRect;
        viewBounds = view.rect;
        if (!EngineObject.Alive(contentValue)) { contentBounds = default; return; }
        Span<Vector3> corners = stackalloc Vector3[4];
        contentValue.GetWorldCorners(corners);
        Matrix4x4 toView = view.worldToLocalMatrix;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = toView.MultiplyPoint3x4(corners[i]);
            xMin = MathF.Min(xMin, p.x); xMax = MathF.Max(xMax, p.x);
            yMin = MathF.Min(yMin, p.y); yMax = MathF.Max(yMax, p.y);
        }
        Rect c = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        // Content smaller than the view behaves as if it were the view's size, grown around its pivot.
        Vector2 pivot = contentValue.pivot;
        for (int a = 0; a < 2; a++)
        {
            float excess = viewBounds.size[a] - c.size[a];
            if (excess <= 0f) continue;
            float min = c.min[a] - excess * pivot[a];
            if (a == 0) c = new Rect(min, c.y, viewBounds.width, c.height);
            else c = new Rect(c.x, min, c.width, viewBounds.height);
        }
        contentBounds = c;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to be within the edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.zero;
        if (movementType == ScrollMovement.Unrestricted) return offset;
        for (int a = 0; a < 2; a++)
        {
            if (!AxisOn(a)) continue;
            float min = contentBounds.min[a] + delta[a], max = contentBounds.max[a] + delta[a];
            float minOffset = viewBounds.min[a] - min, maxOffset = viewBounds.max[a] - max;
            if (minOffset < -0.001f) offset[a] = minOffset;
            else if (maxOffset > 0.001f) offset[a] = maxOffset;
        }
        return offset;
    }

    /// <summary>Moves the content to <paramref name="position"/> along the axes that scroll.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (!EngineObject.Alive(contentValue)) return;
        Vector2 now = contentValue.anchoredPosition;
        if (!horizontal) position.x = now.x;
        if (!vertical) position.y = now.y;
        if (position == now) return;
        contentValue.anchoredPosition = position;
        UpdateBounds();
    }

    bool Primary(PointerData data) => data.button == PointerButton.Primary && isActiveAndEnabled && EngineObject.Alive(contentValue);

    /// <summary>A press landed: the content stops where it is.</summary>
    public virtual void OnPotentialDrag(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        velocityValue = Vector2.zero;
    }

    /// <summary>The drag starts: the content follows the pointer from here.</summary>
    public virtual void OnDragStart(PointerData data)
    {
        if (!Primary(data)) return;
        UpdateBounds();
        if (!ScreenGeometry.ScreenPointToLocalPoint(viewRect, data.position, data.pressCamera, out pointerStartLocal)) return;
        contentStartPosition = contentValue!.anchoredPosition;
        dragging = true;
    }

    /// <summary>The pointer moved: the content moves with it, against a growing resistance past the edges.</summary>
    public virtual void OnDragMove(PointerData data)
    {
        if (!dragging || !Primary(data)) return;
        if (!ScreenGeometry.ScreenPointToLocalPoint(viewRect, data.position, data.pressCamera, out Vector2 local)) return;
        UpdateBounds();
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = CalculateOffset(position - contentValue!.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            if (offset.x != 0f) position.x -= RubberDelta(offset.x, viewBounds.width);
            if (offset.y != 0f) position.y -= RubberDelta(offset.y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    /// <summary>The drag ended: inertia and the spring take over.</summary>
    public virtual void OnDragEnd(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        dragging = false;
    }

    /// <summary>
    /// The wheel turned: away from the user moves towards the start (the top, or the left of a sideways-only area),
    /// <see cref="scrollSensitivity"/> units per step.
    /// </summary>
    public virtual void OnScroll(PointerData data)
    {
        if (!isActiveAndEnabled || !EngineObject.Alive(contentValue)) return;
        UpdateBounds();
        Vector2 wheel = data.scrollDelta;
        var move = new Vector2(-wheel.x, -wheel.y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(wheel.x) > MathF.Abs(wheel.y)) move.y = wheel.x;
            move.x = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(wheel.y) > MathF.Abs(wheel.x)) move.x = wheel.y;
            move.y = 0f;
        }
        if (data.used) return;
        Vector2 position = contentValue.anchoredPosition + move * scrollSensitivity;
        if (movementType == ScrollMovement.Clamped) position += CalculateOffset(position - contentValue.anchoredPosition);
        SetContentPosition(position);
        scrolling = true;
    }

    protected override void OnLateFrame()
    {
        if (!EngineObject.Alive(contentValue)) return;
        UpdateBarVisibility();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (dt > 0f)
        {
            if (!dragging && (offset != Vector2.zero || velocityValue != Vector2.zero)) Coast(offset, dt);
            if (dragging && inertia)
            {
                Vector2 measured = (contentValue.anchoredPosition - prevPosition) / dt;
                velocityValue = Vector2.Lerp(velocityValue, measured, MathUtil.Clamp01(dt * 10f));
            }
        }
        if (!hasPrevious || viewBounds != prevViewBounds || contentBounds != prevContentBounds || contentValue.anchoredPosition != prevPosition)
        {
            UpdateBars(offset);
            valueChanged.Invoke(normalizedPosition);
            Remember();
        }
        UpdateBarVisibility();
        scrolling = false;
    }

    void Coast(Vector2 offset, float dt)
    {
        Vector2 position = contentValue!.anchoredPosition;
        for (int a = 0; a < 2; a++)
        {
            if (!AxisOn(a)) { velocityValue[a] = 0f; continue; }
            if (movementType == ScrollMovement.Elastic && offset[a] != 0f)
            {
                float speed = velocityValue[a];
                float smooth = scrolling ? elasticity * 3f : elasticity;
                float target = position[a] + offset[a];
                position[a] = MathUtil.SmoothDamp(position[a], target, ref speed, smooth, dt);
                if (MathF.Abs(speed) < StopSpeed) speed = 0f;
                // The spring only nears its target; close enough, it lands on it and stops.
                if (MathF.Abs(target - position[a]) < LandingDistance) { position[a] = target; speed = 0f; }
                velocityValue[a] = speed;
            }
            else if (inertia)
            {
                float v = velocityValue[a] * MathF.Pow(MathUtil.Clamp01(decelerationRate), dt);
                if (MathF.Abs(v) < StopSpeed) v = 0f;
                velocityValue[a] = v;
                position[a] += v * dt;
            }
            else velocityValue[a] = 0f;
        }
        if (movementType == ScrollMovement.Clamped)
        {
            UpdateBounds();
            position += CalculateOffset(position - contentValue.anchoredPosition);
        }
        SetContentPosition(position);
    }

    void Remember()
    {
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        prevPosition = contentValue!.anchoredPosition;
        hasPrevious = true;
    }

    void UpdateBars(Vector2 offset)
    {
        if (EngineObject.Alive(hBar))
        {
            hBar.size = contentBounds.width > 0f ? MathUtil.Clamp01((viewBounds.width - MathF.Abs(offset.x)) / contentBounds.width) : 1f;
            hBar.SetValueSilently(horizontalNormalizedPosition);
        }
        if (EngineObject.Alive(vBar))
        {
            vBar.size = contentBounds.height > 0f ? MathUtil.Clamp01((viewBounds.height - MathF.Abs(offset.y)) / contentBounds.height) : 1f;
            vBar.SetValueSilently(verticalNormalizedPosition);
        }
    }

    void UpdateBarVisibility()
    {
        if (!EngineObject.Alive(contentValue) || transform is not RectNode ownNode) return;
        // Measured against the area's own node, which a hidden bar's room is given back to, so showing and hiding cannot flip-flop.
        Rect own = ownNode.rect;
        Rect c = contentValue.rect;
        bool hNeeded = c.width > own.width + SettleDistance, vNeeded = c.height > own.height + SettleDistance;
        bool hShown = ApplyVisibility(hBar, hVisibility, hNeeded);
        bool vShown = ApplyVisibility(vBar, vVisibility, vNeeded);
        bool expand = (hVisibility == ScrollBarVisibility.AutoHideAndExpandViewport && EngineObject.Alive(hBar))
            || (vVisibility == ScrollBarVisibility.AutoHideAndExpandViewport && EngineObject.Alive(vBar));
        if (!expand || !EngineObject.Alive(viewportValue) || viewportValue.parent != transform) return;
        float right = vShown && EngineObject.Alive(vBar) ? ((RectNode)vBar.transform).rect.width + verticalBarSpacing : 0f;
        float bottom = hShown && EngineObject.Alive(hBar) ? ((RectNode)hBar.transform).rect.height + horizontalBarSpacing : 0f;
        var size = new Vector2(-right, -bottom);
        if (viewportValue.anchorMin != Vector2.zero) viewportValue.anchorMin = Vector2.zero;
        if (viewportValue.anchorMax != Vector2.one) viewportValue.anchorMax = Vector2.one;
        if (viewportValue.pivot != new Vector2(0f, 1f)) viewportValue.pivot = new Vector2(0f, 1f);
        if (viewportValue.anchoredPosition != Vector2.zero) viewportValue.anchoredPosition = Vector2.zero;
        if (viewportValue.sizeDelta != size) viewportValue.sizeDelta = size;
    }

    static bool ApplyVisibility(ScrollBar? bar, ScrollBarVisibility mode, bool needed)
    {
        if (!EngineObject.Alive(bar)) return false;
        bool show = mode == ScrollBarVisibility.Permanent || needed;
        if (bar.sceneObject.activeSelf != show) bar.sceneObject.SetActive(show);
        return show;
    }

    void SwapBar(ref ScrollBar? field, ScrollBar? value, Action<float> listener)
    {
        if (field == value) return;
        if (EngineObject.Alive(field)) field.valueChanged.Remove(listener);
        field = value;
        hasPrevious = false;
        if (EngineObject.Alive(value) && isActiveAndEnabled) value.valueChanged.Add(listener);
    }

    protected override void OnEnabled()
    {
        if (EngineObject.Alive(hBar)) hBar.valueChanged.Add(hBarChanged);
        if (EngineObject.Alive(vBar)) vBar.valueChanged.Add(vBarChanged);
        hasPrevious = false;
    }

    protected override void OnDisabled()
    {
        if (EngineObject.Alive(hBar)) hBar.valueChanged.Remove(hBarChanged);
        if (EngineObject.Alive(vBar)) vBar.valueChanged.Remove(vBarChanged);
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.zero;
    }
}
