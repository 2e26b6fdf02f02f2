using Engine.Scenes;

namespace Engine.Layout;

/// <summary>Keeps its node at a width-to-height ratio, driven by one side or fitted to the parent.</summary>
public sealed class AspectRatioFitter : Component, ISelfLayoutController, IRectChangeHandler
{
    /// <summary>Which side drives the other.</summary>
    public enum Mode
    {
        /// <summary>The fitter does nothing.</summary>
        None = 0,
        /// <summary>The height follows the width.</summary>
        WidthControlsHeight = 1,
        /// <summary>The width follows the height.</summary>
        HeightControlsWidth = 2,
        /// <summary>As large as fits inside the parent.</summary>
        FitInParent = 3,
        /// <summary>As small as covers the parent.</summary>
        EnvelopeParent = 4,
    }

    Mode mode;
    float ratio = 1f;

    public Mode aspectMode { get => mode; set { mode = value; MarkDirty(); } }

    /// <summary>Width divided by height; kept above zero.</summary>
    public float aspectRatio { get => ratio; set { ratio = MathF.Max(0.001f, value); MarkDirty(); } }

    public void SetHorizontal() { }

    // Both sides are known only once the width is placed, so all work happens in the vertical half.
    public void SetVertical()
    {
        if (transform is not RectNode n) return;
        Rect r = n.rect;
        switch (mode)
        {
            case Mode.WidthControlsHeight:
                n.SetSizeWithCurrentAnchors(Axis.Vertical, r.width / ratio);
                break;
            case Mode.HeightControlsWidth:
                n.SetSizeWithCurrentAnchors(Axis.Horizontal, r.height * ratio);
                break;
            case Mode.FitInParent:
            case Mode.EnvelopeParent:
                Rect pr = n.ParentRect;
                Vector2 size = new(pr.width, pr.width / ratio);
                bool tooTall = size.y > pr.height;
                if (tooTall == (mode == Mode.FitInParent)) size = new Vector2(pr.height * ratio, pr.height);
                n.anchorMin = Vector2.zero;
                n.anchorMax = Vector2.one;
                n.anchoredPosition = Vector2.zero;
                n.sizeDelta = new Vector2(size.x - pr.width, size.y - pr.height);
                break;
        }
    }

    void MarkDirty()
    {
        if (IsAlive && transform is RectNode n) LayoutPass.MarkLayout(n);
    }

    public void OnRectChanged() => MarkDirty();
    protected override void OnEnabled() => MarkDirty();
    protected override void OnDisabled() => MarkDirty();
}
