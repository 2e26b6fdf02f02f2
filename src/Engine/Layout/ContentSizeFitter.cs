/*
 * Property changes, rectangle changes, enabling and disabling only mark the node for layout; the
 * resizing itself waits until the layout pass calls SetHorizontal and SetVertical, which share one
 * routine.
 */
using Engine.Scenes;

namespace Engine.Layout;

/// <summary>Sizes its own node to the node's minimum or preferred layout size, axis by axis.</summary>
public sealed class ContentSizeFitter : Component, ISelfLayoutController, IRectChangeHandler
{
    /// <summary>What an axis is sized to.</summary>
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode horizontal, vertical;

    public FitMode horizontalFit { get => horizontal; set { horizontal = value; MarkDirty(); } }
    public FitMode verticalFit { get => vertical; set { vertical = value; MarkDirty(); } }

    public void SetHorizontal() => Fit(Axis.Horizontal, horizontal);
    public void SetVertical() => Fit(Axis.Vertical, vertical);

    void Fit(Axis axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has, so one axis can be fitted
        // while the other is left alone.
        if (mode == FitMode.Unconstrained || transform is not RectNode n) return;
        float size = mode == FitMode.MinSize ? LayoutSizes.GetMinSize(n, axis) : LayoutSizes.GetPreferredSize(n, axis);
        n.SetSizeWithCurrentAnchors(axis, size);
    }

    void MarkDirty()
    {
        // The setters can be called on a component that is no longer alive, which must not queue
        // layout work.
        if (IsAlive && transform is RectNode n) LayoutPass.MarkLayout(n);
    }

    public void OnRectChanged() => MarkDirty();
    protected override void OnEnabled() => MarkDirty();
    protected override void OnDisabled() => MarkDirty();
}
