using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Tulo;

/// <summary>
/// A depth effect for an item of a scrolling list: by its distance from the list's centre it is scaled, shifted
/// across the list, faded and tinted. With a range value R the factor is R at the list's edges and 1 at its centre.
/// </summary>
public class ListViewChange : Component
{
    const float Same = 0.00001f;

    public bool isCircle = true;
    public bool isReverse;
    public bool isScale = true;
    public bool needMax;
    public bool colorOverlay;
    public float RangeSlider = 1f;
    public float RangeOffset = 0.9f;
    public float RangeAlpha = 1f;
    public float maxDir;
    public float RangeColor;
    public CanvasGroup? m_CanvasGroup;
    [NonSerialized] public float m_half, m_item, m_start;
    [NonSerialized] protected ScrollArea? m_scroll;
    [NonSerialized] protected Dictionary<Graphic, Color>? colors;
    [NonSerialized] bool vertical;

    protected override void OnStarted() => Start();

    /// <summary>Measures the list and the item: half the list's size along its axis, the item's size and place across it.</summary>
    public void Start()
    {
        if (colorOverlay) colors ??= [];
        m_scroll = sceneObject.GetComponentInParent<ScrollArea>(true);
        if (m_scroll is null || transform is not RectNode node) return;
        vertical = m_scroll.vertical;
        int along = vertical ? 1 : 0, across = 1 - along;
        m_half = m_scroll.viewRect.rect.size[along] / 2f;
        m_item = node.rect.size[across];
        m_start = transform.localPosition[across];
    }

    /// <summary>The set-up, when no list has been found yet.</summary>
    public void OnInit()
    {
        if (m_scroll is null) Start();
    }

    public void FixShow() => Apply();

    public void _SetRange() => Apply();

    protected override void OnLateFrame() => Apply();

    // asin is only defined on [-1, 1]; a factor pushed past it (an item beyond the list's edge) saturates there
    // instead of turning the scale or the alpha into NaN.
    static float Asin(float v) => MathF.Asin(Math.Clamp(v, -1f, 1f));

    void Apply()
    {
        if (m_scroll is null || !m_scroll.IsAlive || m_half == 0f) return;
        int along = vertical ? 1 : 0;
        float d = m_scroll.transform.InverseTransformPoint(transform.position)[along];
        if (needMax && MathF.Abs(d) > maxDir) d = maxDir;
        float share = 1f - MathF.Abs(d / m_half);
        float F(float r) => r + (1f - r) * share;

        if (MathF.Abs(RangeSlider - 1f) > Same)
        {
            float s = !isScale ? 1f : isCircle ? MathF.Min(Asin(F(RangeSlider)), 1f) : F(RangeSlider);
            transform.localScale = new Vector3(s, s, s);
        }
        if (MathF.Abs(RangeOffset - 1f) > Same)
        {
            float s = Asin(1f - F(RangeOffset));
            Vector3 p = transform.localPosition;
            float across = isReverse ? m_start + m_item * s : m_start - m_item * s;
            if (vertical) p.x = across;
            else p.y = across;
            p.z = 0f;
            transform.localPosition = p;
        }
        if (MathF.Abs(RangeAlpha - 1f) > Same)
        {
            if (GetComponent<CanvasGroup>() is { } own) own.alpha = MathF.Min(Asin(F(RangeAlpha)), 1f);
            if (m_CanvasGroup is not null) m_CanvasGroup.alpha = MathF.Min(Asin(1f - F(RangeAlpha)), 1f);
        }
        if (colorOverlay && MathF.Abs(RangeColor - 1f) > Same)
        {
            colors ??= [];
            float f = F(RangeColor);
            foreach (Graphic g in sceneObject.GetComponentsInChildren<Graphic>(true))
            {
                if (!colors.TryGetValue(g, out Color first)) colors[g] = first = g.color;
                g.color = new Color(first.r * f, first.g * f, first.b * f, g.color.a);
            }
        }
    }
}
