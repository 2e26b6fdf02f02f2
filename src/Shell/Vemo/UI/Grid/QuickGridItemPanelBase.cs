using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.UI;

namespace Vemo.UI;

/// <summary>
/// The detail panel that opens under a clicked grid item and pushes the following lines away by its
/// <see cref="offset"/>, which follows its opening and closing scale animation.
/// </summary>
public class QuickGridItemPanelBase : Component
{
    public bool m_useEffect = true;
    public float m_effectTime = 0.1f;
    [NonSerialized] protected internal int m_index = -1;
    [NonSerialized] public int line;
    [NonSerialized] public int offset = 200;
    [NonSerialized] public object? data;
    [NonSerialized] protected internal bool m_needRefresh = true;
    [NonSerialized] protected Motion? tweener;
    [NonSerialized] protected int m_oldIndex;
    [NonSerialized] QuickGrid? configValue;
    [NonSerialized] bool opening;

    /// <summary>The owning grid; the panel's pivot moves to its top-left corner when the grid first finds it.</summary>
    public QuickGrid? config
    {
        get => configValue;
        set
        {
            if (configValue == value) return;
            configValue = value;
            if (transform is RectNode node) node.pivot = new Vector2(0f, 1f);
        }
    }

    RectNode node => transform as RectNode ?? throw new InvalidOperationException($"grid panel \"{sceneObject.name}\" needs a rectangular node");
    QuickGrid grid => configValue ?? throw new InvalidOperationException($"grid panel \"{sceneObject.name}\" belongs to no grid");

    /// <summary>The extent it pushes the lines by when fully open: its height in a vertical grid, its width in a horizontal one.</summary>
    public virtual int height => (int)(grid.isVertical ? node.rect.height : node.rect.width);

    public int index => m_index;
    public bool isShow => sceneObject.activeSelf;

    internal bool gameObjectActive { set => sceneObject.SetActive(value); }

    /// <summary>The shown item of the panel's index.</summary>
    public QuickGridItemBase? curItem => grid.content.GetShowItem(m_index);

    public virtual void OnInit() { }

    /// <summary>Writes the current item's name into the first text below the panel (empty without data).</summary>
    public virtual void OnDataChange()
    {
        if (sceneObject.GetComponentInChildren<Text>(true) is { } text) text.text = data is null ? "" : curItem?.sceneObject.name ?? "";
    }

    /// <summary>Opens for <paramref name="item"/>; a second bind to the same item closes it.</summary>
    public void Bind(QuickGridItemBase item)
    {
        if (m_index == item.index)
        {
            Hide();
            return;
        }
        data = item.data;
        m_index = item.index;
        line = item.line;
        Refresh(true);
    }

    /// <summary>Hands data to the panel while its item is not shown; the same data again clears it.</summary>
    public void SetData(object? value)
    {
        if (Equals(data, value)) { data = null; return; }
        data = value;
        line = -1;
    }

    public void Refresh() => Refresh(!grid.fixHeightPanel);

    public void Refresh(bool needCalculateSize)
    {
        if (data is null) return;
        OnDataChange();
        if (!needCalculateSize) return;
        Show();
        grid.content.ReCalculateSize();
        SetPos();
    }

    void Show()
    {
        m_needRefresh = true;
        if (isShow)
        {
            offset = height;
            return;
        }
        sceneObject.SetActive(true);
        if (!m_useEffect)
        {
            offset = height;
            return;
        }
        int e = height;
        QuickGrid g = grid;
        g.m_isTweening = true;
        KillTween();
        opening = true;
        tweener = ScaleAcross(0f, 1f, e, 0.01f).WhenCompleted(() =>
        {
            opening = false;
            g.m_isTweening = false;
        });
    }

    /// <summary>Closes, shrinking with the effect or at once.</summary>
    public virtual void Hide()
    {
        QuickGrid g = grid;
        if (g.needItemPanelMask) g.itemMask?.Hide();
        if (!m_useEffect)
        {
            RealHide();
            return;
        }
        int e = height;
        KillTween();
        tweener = ScaleAcross(1f, 0f, e, 0f).WhenCompleted(() =>
        {
            RealHide();
            offset = e;
        });
    }

    // The scale across the lines' direction goes from..to; the offset follows it, rounded half to even.
    ValueMotion<float> ScaleAcross(float from, float to, int extent, float delay)
    {
        bool vertical = grid.isVertical;
        Transform t = transform;
        void Apply(float s)
        {
            Vector3 scale = t.localScale;
            if (vertical) scale.y = s;
            else scale.x = s;
            t.localScale = scale;
            offset = (int)MathF.Round(extent * s, MidpointRounding.ToEven);
            m_needRefresh = true;
        }
        Apply(from);
        return Tweens.To(() => vertical ? t.localScale.y : t.localScale.x, Apply, to, m_effectTime).WithDelay(delay).WithTarget(t);
    }

    // An opening cut short must not leave the grid marked as animating.
    void KillTween()
    {
        if (tweener is { IsActive: true }) tweener.Kill();
        tweener = null;
        if (opening && configValue is not null) configValue.m_isTweening = false;
        opening = false;
    }

    /// <summary>Closes at once: no index, no data, hidden, the content re-measured.</summary>
    public void RealHide()
    {
        KillTween();
        m_index = -1;
        data = null;
        Vector3 scale = transform.localScale;
        transform.localScale = new Vector3(1f, 1f, scale.z);
        sceneObject.SetActive(false);
        if (configValue is not null) grid.content.ReCalculateSize();
        m_needRefresh = true;
    }

    /// <summary>Places the panel's top-left corner at the lower edge of its line (vertical) or after its column (horizontal).</summary>
    public void SetPos()
    {
        QuickGridContent c = grid.content;
        if (grid.isVertical) node.anchoredPosition = new Vector2(-c.width / 2f, c.PosY(line) - grid.cellHeight / 2f);
        else node.anchoredPosition = new Vector2(c.PosX(line) + grid.cellWidth / 2f, c.height / 2f);
    }
}
