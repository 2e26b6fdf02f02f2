using Engine.Scenes;

namespace Engine.Layout;

/// <summary>
/// A transform that also carries a rectangle placed against its parent's rectangle. The anchors are fractions of the
/// parent rectangle (0,0 bottom-left, 1,1 top-right; y points up); the pivot is the fraction of this rectangle that
/// sits at the anchor reference point plus <see cref="anchoredPosition"/>. The size is the anchors' span in the
/// parent plus <see cref="sizeDelta"/>. A node without a rectangular parent measures against an empty rectangle.
/// </summary>
public partial class RectNode : Transform
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);
    [NonSerialized] Rect lastRect = new(float.NaN, 0f, 0f, 0f);
    [NonSerialized] Vector2 syncedPosition;
    [NonSerialized] Transform? lastParent;
    [NonSerialized] bool syncing;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 anchorMin { get { ThrowIfDead(); return anchorMinValue; } set { ThrowIfDead(); anchorMinValue = value; Apply(); } }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 anchorMax { get { ThrowIfDead(); return anchorMaxValue; } set { ThrowIfDead(); anchorMaxValue = value; Apply(); } }

    /// <summary>The point of this rectangle, as fractions of its size, that the node's position stands for.</summary>
    public Vector2 pivot { get { ThrowIfDead(); return pivotValue; } set { ThrowIfDead(); pivotValue = value; Apply(); } }

    /// <summary>Offset of the pivot from the anchor reference point (the anchors interpolated by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get { ThrowIfDead(); return anchoredPositionValue; }
        set { ThrowIfDead(); anchoredPositionValue = value; Apply(); }
    }

    /// <summary>Size beyond the span between the anchors; equal to the size when both anchors meet.</summary>
    public Vector2 sizeDelta { get { ThrowIfDead(); return sizeDeltaValue; } set { ThrowIfDead(); sizeDeltaValue = value; Apply(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            Vector2 change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPositionValue += Vector2.Scale(change, Vector2.one - pivotValue);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPositionValue += Vector2.Scale(change, pivotValue);
            Apply();
        }
    }

    /// <summary>The rectangle in this node's own space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            ThrowIfDead();
            Vector2 size = SizeCore;
            return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent is not rectangular.</summary>
    internal Rect ParentRect => ParentCore is RectNode p ? p.rect : default;

    internal Vector2 SizeCore
    {
        get
        {
            Rect pr = ParentRect;
            return new Vector2(pr.width * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
                pr.height * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space when <see cref="anchoredPosition"/> is zero.</summary>
    Vector2 AnchorReference()
    {
        Rect pr = ParentRect;
        float ax = MathUtil.LerpUnclamped(anchorMinValue.x, anchorMaxValue.x, pivotValue.x);
        float ay = MathUtil.LerpUnclamped(anchorMinValue.y, anchorMaxValue.y, pivotValue.y);
        return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (only <see cref="sizeDelta"/> changes).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        ThrowIfDead();
        int i = (int)axis;
        Rect pr = ParentRect;
        float parentSize = i == 0 ? pr.width : pr.height;
        sizeDeltaValue[i] = size - parentSize * (anchorMaxValue[i] - anchorMinValue[i]);
        Apply();
    }

    /// <summary>
    /// Anchors the node to one edge of its parent, <paramref name="inset"/> away from it, with the given size along
    /// that edge's axis. The other axis is left alone.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        ThrowIfDead();
        int i = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool far = edge is Edge.Top or Edge.Right;
        float anchor = far ? 1f : 0f;
        anchorMinValue[i] = anchor;
        anchorMaxValue[i] = anchor;
        sizeDeltaValue[i] = size;
        anchoredPositionValue[i] = far ? -inset - size * (1f - pivotValue[i]) : inset + size * pivotValue[i];
        Apply();
    }

    /// <summary>Writes the four corners in this node's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"corners of \"{NameCore}\" need room for 4 points, got {corners.Length}", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Writes the four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>Sets the local x and y from the anchored values without reading it back as a move by hand.</summary>
    internal void SetLocalXY(Vector2 xy)
    {
        Vector3 lp = localPosition;
        if (lp.x == xy.x && lp.y == xy.y) return;
        syncing = true;
        try { localPosition = new Vector3(xy.x, xy.y, lp.z); }
        finally { syncing = false; }
    }

    /// <summary>Pushes the anchored values into the local position and tells everyone who depends on the rectangle.</summary>
    void Apply()
    {
        Vector2 xy = AnchorReference() + anchoredPositionValue;
        syncedPosition = xy;
        SetLocalXY(xy);
        Rect r = rect;
        if (r == lastRect) return;
        lastRect = r;
        RectChanged();
    }

    void RectChanged()
    {
        SceneObject o = owner!;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is IRectChangeHandler h && !o.components[i].isDead) h.OnRectChanged();
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectNode child) child.Apply();
        LayoutPass.MarkParentLayout(this);
    }

    /// <summary>Keeps the anchored position in step when someone moved the local position directly or changed the parent.</summary>
    protected override void Invalidate()
    {
        base.Invalidate();
        if (owner is null) return;
        if (!syncing) FollowOutsideChange();
        SceneObject o = owner;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is IPlacementHandler h && !o.components[i].isDead) h.OnPlacementChanged();
    }

    void FollowOutsideChange()
    {
        if (ParentCore == lastParent) { PullAnchoredPosition(); return; }
        Transform? old = lastParent;
        lastParent = ParentCore;
        if (old is RectNode oldNode && oldNode.IsAlive) LayoutPass.MarkLayout(oldNode);
        PullAnchoredPosition();
        Rect r = rect;
        if (r != lastRect) { lastRect = r; RectChanged(); }
        else LayoutPass.MarkParentLayout(this);
    }

    void PullAnchoredPosition()
    {
        Vector3 lp = localPosition;
        if (lp.x == syncedPosition.x && lp.y == syncedPosition.y && !float.IsNaN(lastRect.x)) return;
        anchoredPositionValue = new Vector2(lp.x, lp.y) - AnchorReference();
        syncedPosition = new Vector2(lp.x, lp.y);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        lastParent = ParentCore;
        anchoredPositionValue = new Vector2(localPosition.x, localPosition.y) - AnchorReference();
        Apply();
    }

    protected override void OnCreated()
    {
        lastParent = ParentCore;
        Apply();
    }

    protected override void OnEnabled() => LayoutPass.MarkParentLayout(this);

    protected override void OnDisabled() => LayoutPass.MarkParentLayout(this);
}
