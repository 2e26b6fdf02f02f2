using Engine.Scenes;

namespace Engine.Layout;

/// <summary>
/// Base of the components that size and place the children of their node. The children taken part are the active
/// rectangular children that do not ignore layout, in sibling order.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, IChildLayoutController, IRectChangeHandler
{
    Padding paddingValue;
    Alignment alignmentValue = Alignment.UpperLeft;
    [NonSerialized] readonly List<RectNode> items = [];
    [NonSerialized] Vector2 totalMin, totalPreferred, totalFlexible;

    /// <summary>Space kept free inside the node's edges.</summary>
    public Padding padding { get => paddingValue; set { paddingValue = value; MarkDirty(); } }

    /// <summary>Where the children sit when they do not fill the node.</summary>
    public Alignment childAlignment { get => alignmentValue; set { alignmentValue = value; MarkDirty(); } }

    /// <summary>The children this group lays out, as of the last size calculation.</summary>
    protected List<RectNode> Items => items;

    /// <summary>The node this group is on.</summary>
    protected RectNode Node => transform as RectNode
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{sceneObject.name}\" needs a rectangular node");

    public float minWidth => totalMin.x;
    public float preferredWidth => totalPreferred.x;
    public float flexibleWidth => totalFlexible.x;
    public float minHeight => totalMin.y;
    public float preferredHeight => totalPreferred.y;
    public float flexibleHeight => totalFlexible.y;
    public int layoutPriority => 0;

    public virtual void CalculateHorizontal()
    {
        items.Clear();
        RectNode node = Node;
        for (int i = 0; i < node.children.Count; i++)
        {
            if (node.children[i] is not RectNode child || !child.owner!.activeInHierarchy) continue;
            if (LayoutSizes.IsIgnored(child)) continue;
            items.Add(child);
        }
    }

    public abstract void CalculateVertical();
    public abstract void SetHorizontal();
    public abstract void SetVertical();

    /// <summary>Records what the group reports as its own sizes along one axis.</summary>
    protected void SetLayoutInput(Axis axis, float min, float preferred, float flexible)
    {
        if (axis == Axis.Horizontal)
        {
            totalMin = new Vector2(min, totalMin.y);
            totalPreferred = new Vector2(preferred, totalPreferred.y);
            totalFlexible = new Vector2(flexible, totalFlexible.y);
        }
        else
        {
            totalMin = new Vector2(totalMin.x, min);
            totalPreferred = new Vector2(totalPreferred.x, preferred);
            totalFlexible = new Vector2(totalFlexible.x, flexible);
        }
    }

    /// <summary>Offset from the node's top or left edge at which content of <paramref name="requiredSpace"/> starts.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpace)
    {
        Rect r = Node.rect;
        float withPadding = requiredSpace + (axis == Axis.Horizontal ? paddingValue.horizontal : paddingValue.vertical);
        float available = axis == Axis.Horizontal ? r.width : r.height;
        float surplus = available - withPadding;
        float along = axis == Axis.Horizontal ? AlignmentMath.Horizontal(alignmentValue) : AlignmentMath.FromTop(alignmentValue);
        return (axis == Axis.Horizontal ? paddingValue.left : paddingValue.top) + surplus * along;
    }

    /// <summary>The alignment fraction along an axis (0 at the left or top edge).</summary>
    protected float AlignmentAlong(Axis axis) =>
        axis == Axis.Horizontal ? AlignmentMath.Horizontal(alignmentValue) : AlignmentMath.FromTop(alignmentValue);

    /// <summary>Places a child <paramref name="position"/> from the left or top edge, with the given size.</summary>
    protected static void SetChildAlongAxis(RectNode child, Axis axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == Axis.Horizontal ? Edge.Left : Edge.Top, position, size);

    /// <summary>Places a child <paramref name="position"/> from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectNode child, Axis axis, float position) =>
        child.SetInsetAndSizeFromParentEdge(axis == Axis.Horizontal ? Edge.Left : Edge.Top, position, child.sizeDelta[(int)axis]);

    /// <summary>Queues this group's layout for the next layout stage.</summary>
    protected void MarkDirty()
    {
        if (IsAlive && transform is RectNode n) LayoutPass.MarkLayout(n);
    }

    public void OnRectChanged() => MarkDirty();

    protected override void OnEnabled() => MarkDirty();

    protected override void OnDisabled()
    {
        if (transform is RectNode n) LayoutPass.MarkParentLayout(n);
    }

    /// <summary>Sets a field and queues a rebuild when the value changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }
}
