/*
 * Checks how RectNode turns anchors, pivot, anchored position and size delta into a rectangle and
 * a local position, and how that layout answers parent resizes, reparenting and screen-point
 * queries. Tests build on Parent(), a 200 by 100 node whose rectangle runs from (-100, -50) to
 * (100, 50) around a centred pivot. Children are created under it, given layout values, and then
 * read back through rect, localPosition, the corner methods or ScreenGeometry. Expected numbers
 * follow from that parent size, so changing it invalidates most of them.
 */
using Engine.Layout;
using Engine.Scenes;

namespace Engine.Tests.Layout;

public class RectNodeTests : EngineTest
{
    /// <summary>
    /// Allows an error below 0.001, since anchor arithmetic is done in floats; the label says which
    /// of several checks in one test failed.
    /// </summary>
    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Anchors and pivot stay at their defaults, and the node sits at the origin, so its local
    /// space and world space coincide until a test moves or scales it.
    /// </summary>
    static RectNode Parent()
    {
        var p = SceneObject.Create<RectNode>("parent").transform as RectNode;
        p!.sizeDelta = new Vector2(200, 100);
        return p;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect x, y, w, h and the local position of the pivot.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, -20f, -10f, 40f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 40f, 20f, 0f, 0f, 40f, 20f, -90f, -45f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 40f, 20f, -40f, -20f, 40f, 20f, 90f, 45f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -100f, -50f, 200f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -90f, -45f, 180f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 0f, 0f, -20f, -10f, 0f, -90f, 180f, 90f, -100f, 50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 8f, 0f, 30f, -100f, 0f, 200f, 30f, 0f, 8f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 0.5f, 5f, 0f, 10f, 0f, -55f, -50f, 110f, 100f, 5f, 0f)]
    public void Rectangle_and_position_follow_anchors_pivot_and_size(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float rx, float ry, float rw, float rh, float lx, float ly)
    {
        // The size is the anchor span times the parent size, plus sizeDelta. The pivot lands at
        // the point that lies the pivot's fraction of the way between the anchors, plus
        // anchoredPosition. In the last row the x anchors 0.25 to 0.75 span 100 units, so the
        // width is 100 + 10 = 110; the pivot is at 0 + 5 = 5, and the rectangle starts at -0.5 *
        // 110 = -55.
        RectNode parent = Parent();
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        c.anchorMin = new Vector2(aMinX, aMinY);
        c.anchorMax = new Vector2(aMaxX, aMaxY);
        c.pivot = new Vector2(pivX, pivY);
        c.anchoredPosition = new Vector2(posX, posY);
        c.sizeDelta = new Vector2(sdX, sdY);
        // The rectangle is relative to the child's own pivot, which is why its x and y do not
        // change with anchoredPosition; that value shows up in localPosition instead.
        Rect r = c.rect;
        Near(rx, r.x, "rect x"); Near(ry, r.y, "rect y"); Near(rw, r.width, "width"); Near(rh, r.height, "height");
        Near(lx, c.localPosition.x, "local x"); Near(ly, c.localPosition.y, "local y");
    }

    [Fact]
    public void Corners_run_bottom_left_top_left_top_right_bottom_right_in_local_and_world_space()
    {
        RectNode parent = Parent();
        // Moving and scaling the parent makes local and world corners differ, so a corner method
        // that ignored the parent's transform would be caught.
        parent.localPosition = new Vector3(1000, 500, 0);
        parent.localScale = new Vector3(2, 2, 1);
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        c.sizeDelta = new Vector2(40, 20);
        // With the pivot at the bottom left, the local rectangle starts at (0, 0) and the first
        // corner equals the pivot.
        c.pivot = new Vector2(0, 0);
        c.anchoredPosition = new Vector2(10, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetLocalCorners(corners);
        Assert.Equal(new Vector3(0, 0, 0), corners[0]);
        Assert.Equal(new Vector3(0, 20, 0), corners[1]);
        Assert.Equal(new Vector3(40, 20, 0), corners[2]);
        Assert.Equal(new Vector3(40, 0, 0), corners[3]);
        c.GetWorldCorners(corners);
        // The pivot sits at (10, 0) in the parent, that is (1020, 500) in the world; sizes double.
        Assert.Equal(new Vector3(1020, 500, 0), corners[0]);
        // Top left: the height of 20 is doubled by the parent's scale, giving 500 + 40 = 540. The
        // right-hand corners follow the same way with 1020 + 2 * 40 = 1100.
        Assert.Equal(new Vector3(1020, 540, 0), corners[1]);
        Assert.Equal(new Vector3(1100, 540, 0), corners[2]);
        Assert.Equal(new Vector3(1100, 500, 0), corners[3]);
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize_and_keep_their_anchored_offsets()
    {
        RectNode parent = Parent();
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        // Both anchors on the parent's top-right corner make this child move with that corner
        // without changing size.
        c.anchorMin = new Vector2(1, 1);
        c.anchorMax = new Vector2(1, 1);
        c.anchoredPosition = new Vector2(-10, -10);
        var s = (RectNode)SceneObject.Create<RectNode>("stretch", parent).transform;
        s.anchorMin = Vector2.zero;
        s.anchorMax = Vector2.one;
        s.sizeDelta = new Vector2(-20, -20);
        // The resize comes after both children are set up, so the checks below prove that existing
        // children are laid out again. The corner moves to (200, 150), which puts the first child
        // at (190, 140), and the stretched one becomes 400 - 20 by 300 - 20.
        parent.sizeDelta = new Vector2(400, 300);
        Near(190, c.localPosition.x, "corner child x");
        Near(140, c.localPosition.y, "corner child y");
        Assert.Equal(new Vector2(-10, -10), c.anchoredPosition);
        Near(380, s.rect.width, "stretched width");
        Near(280, s.rect.height, "stretched height");
    }

    [Fact]
    public void Offsets_size_along_an_axis_and_insets_from_an_edge()
    {
        RectNode parent = Parent();
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        c.anchorMin = Vector2.zero;
        c.anchorMax = Vector2.one;
        c.sizeDelta = Vector2.zero;
        // Offsets are measured from the anchor corners: offsetMin moves the bottom-left corner to
        // (-90, -30) and offsetMax the top-right one to (70, 45). The size is therefore 160 by 75.
        c.offsetMin = new Vector2(10, 20);
        c.offsetMax = new Vector2(-30, -5);
        Assert.Equal(new Rect(-80, -37.5f, 160, 75), c.rect);
        Near(160, c.rect.width, "width after offsets");
        Near(75, c.rect.height, "height after offsets");
        Near(-10, c.localPosition.x, "centre x"); // parent-space span -90..70
        Near(7.5f, c.localPosition.y, "centre y"); // parent-space span -30..45

        // The anchors stay stretched over 200 units, so a width of 50 has to be stored as a size
        // delta of 50 - 200 = -150.
        c.SetSizeWithCurrentAnchors(Axis.Horizontal, 50);
        Near(50, c.rect.width, "set width");
        Near(-150, c.sizeDelta.x, "size delta after set width");

        var e = (RectNode)SceneObject.Create<RectNode>("edge", parent).transform;
        // An inset counts inwards from the named edge. Right edge 100 less 10 gives a span of 60
        // to 90 in x, and top edge 50 less 5 gives 25 to 45 in y. Each call sets one axis and must
        // leave the other alone.
        e.SetInsetAndSizeFromParentEdge(Edge.Right, 10, 30);
        e.SetInsetAndSizeFromParentEdge(Edge.Top, 5, 20);
        Span<Vector3> corners = stackalloc Vector3[4];
        e.GetWorldCorners(corners);
        Assert.Equal(new Vector3(60, 25, 0), corners[0]);
        Assert.Equal(new Vector3(90, 45, 0), corners[2]);
    }

    [Fact]
    public void Moving_the_local_position_by_hand_or_reparenting_updates_the_anchored_position()
    {
        RectNode parent = Parent();
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        c.anchorMin = c.anchorMax = Vector2.zero;
        // The anchor is the parent's bottom-left corner (-100, -50), so the anchored position
        // becomes (-80 + 100, -40 + 50) = (20, 10).
        c.localPosition = new Vector3(-80, -40, 0);
        Assert.Equal(new Vector2(20, 10), c.anchoredPosition);

        var other = (RectNode)SceneObject.Create<RectNode>("other").transform;
        other.sizeDelta = new Vector2(100, 100);
        other.localPosition = new Vector3(-100, -50, 0);
        // Passing true keeps the world position. Relative to the new parent at (-100, -50) the
        // child is at (20, 10), and that parent's bottom-left corner is (-50, -50), hence an
        // anchored position of (70, 60).
        c.SetParent(other, true);
        Assert.Equal(new Vector3(-80, -40, 0), c.position);
        Assert.Equal(new Vector2(70, 60), c.anchoredPosition);
    }

    [Fact]
    public void A_plain_transform_becomes_a_rect_node_keeping_its_place()
    {
        RectNode parent = Parent();
        var obj = new SceneObject("plain", parent);
        obj.transform.localPosition = new Vector3(5, 6, 7);
        // Adding the component replaces the object's transform, so a reference to the old
        // transform taken earlier would no longer be the current one. The z value has no place in
        // anchoredPosition and must survive in localPosition.
        var node = obj.AddComponent<RectNode>();
        Assert.Same(node, obj.transform);
        Assert.Equal(new Vector2(5, 6), node.anchoredPosition);
        Assert.Equal(new Vector3(5, 6, 7), node.localPosition);
    }

    [Fact]
    public void Screen_points_map_into_the_node_plane_and_hit_its_rectangle()
    {
        RectNode parent = Parent();
        parent.localPosition = new Vector3(300, 200, 0);
        parent.localScale = new Vector3(2, 2, 1);
        // With a null camera, screen coordinates serve as world coordinates. Undoing the parent's
        // position and scale gives ((320 - 300) / 2, (210 - 200) / 2) = (10, 5).
        Assert.True(ScreenGeometry.ScreenPointToLocalPoint(parent, new Vector2(320, 210), null, out Vector2 local));
        Assert.Equal(new Vector2(10, 5), local);
        // The scaled half size is (200, 100), so the corner is (500, 300). The edge counts as
        // inside, and one unit further right does not.
        Assert.True(ScreenGeometry.ContainsScreenPoint(parent, new Vector2(500, 300), null)); // top-right corner exactly
        Assert.False(ScreenGeometry.ContainsScreenPoint(parent, new Vector2(501, 300), null));
        Assert.True(ScreenGeometry.ScreenPointToWorldPoint(parent, new Vector2(1, 2), null, out Vector3 world));
        Assert.Equal(new Vector3(1, 2, 0), world);
    }

    [Fact]
    public void Relative_bounds_cover_the_node_and_its_active_children()
    {
        RectNode parent = Parent();
        var c = (RectNode)SceneObject.Create<RectNode>("child", parent).transform;
        c.sizeDelta = new Vector2(10, 10);
        c.anchoredPosition = new Vector2(150, 0);
        var hidden = (RectNode)SceneObject.Create<RectNode>("hidden", parent).transform;
        hidden.anchoredPosition = new Vector2(-500, 0);
        // If the inactive child were counted, the minimum x would lie near -500 instead of at the
        // parent's -100.
        hidden.sceneObject.SetActive(false);
        Bounds b = ScreenGeometry.RelativeBounds(parent, parent);
        Assert.Equal(new Vector3(-100, -50, 0), b.min);
        // The active child is centred at x = 150 with half a width of 5, so it extends the
        // parent's right edge from 100 to 155.
        Assert.Equal(new Vector3(155, 50, 0), b.max);
    }
}
