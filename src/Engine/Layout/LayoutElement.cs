using Engine.Scenes;

namespace Engine.Layout;

/// <summary>
/// Gives a node explicit layout sizes that override those of its other elements (a text, an image), or takes it out
/// of its parent's layout altogether. Sizes below zero are unset.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    bool ignore;
    float minW = -1f, minH = -1f, prefW = -1f, prefH = -1f, flexW = -1f, flexH = -1f;
    int priority = 1;

    /// <summary>Leaves this node out of the parent group, which neither sizes nor places it.</summary>
    public bool ignoreLayout { get => ignore; set => Set(ref ignore, value); }
    /// <summary>Minimum width; below zero: unset.</summary>
    public float minWidth { get => minW; set => Set(ref minW, value); }
    /// <summary>Minimum height; below zero: unset.</summary>
    public float minHeight { get => minH; set => Set(ref minH, value); }
    /// <summary>Preferred width; below zero: unset.</summary>
    public float preferredWidth { get => prefW; set => Set(ref prefW, value); }
    /// <summary>Preferred height; below zero: unset.</summary>
    public float preferredHeight { get => prefH; set => Set(ref prefH, value); }
    /// <summary>Flexible width; below zero: unset.</summary>
    public float flexibleWidth { get => flexW; set => Set(ref flexW, value); }
    /// <summary>Flexible height; below zero: unset.</summary>
    public float flexibleHeight { get => flexH; set => Set(ref flexH, value); }
    /// <summary>Priority over the node's other elements (1 by default; a text or image has 0).</summary>
    public int layoutPriority { get => priority; set => Set(ref priority, value); }

    /// <summary>Nothing to work out: the sizes are given.</summary>
    public void CalculateHorizontal() { }
    /// <summary>Nothing to work out: the sizes are given.</summary>
    public void CalculateVertical() { }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (transform is RectNode n) LayoutPass.MarkLayout(n);
    }

    protected override void OnEnabled() => MarkDirty();
    protected override void OnDisabled() => MarkDirty();
}
