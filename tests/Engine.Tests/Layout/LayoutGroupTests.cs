/*
 * Checks the sizes and positions that layout groups and fitters give to rect nodes. Tests build a
 * small tree under Root, with Child supplying nodes whose LayoutElement states the preferred size,
 * then run the layout and compare edges measured from the parent's top-left. Some call
 * LayoutPass.RebuildNow for an immediate result; others step a frame, which also proves that a
 * change marks the layout for rebuilding by itself.
 */
using Engine.Layout;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Layout;

// The engine also has a namespace named Text; inside Engine.* namespaces the component needs this alias.
using Text = Engine.UI.Text;

public class LayoutGroupTests : UITest
{
    // Left edge and bottom edge of a child in its parent's space, measured from the parent's left and top edges.
    static float Left(RectNode child) => child.localPosition.x + child.rect.xMin - ((RectNode)child.parent!).rect.xMin;
    static float Top(RectNode child) => ((RectNode)child.parent!).rect.yMax - (child.localPosition.y + child.rect.yMax);

    RectNode Child(RectNode parent, float prefW, float prefH, float flexW = -1)
    {
        // Starts at 10 by 10, unlike the preferred sizes used in the tests, so a width that is
        // still 10 shows that the group left it alone.
        RectNode n = Node("c", parent, 10, 10);
        var e = Add<LayoutElement>(n);
        e.preferredWidth = prefW;
        e.preferredHeight = prefH;
        e.flexibleWidth = flexW;
        return n;
    }

    // expand, control, alignment -> x of each child and its width
    [Theory]
    [InlineData(true, true, Alignment.UpperLeft, new[] { 10f, 105f, 200f }, new[] { 90f, 90f, 90f })]
    [InlineData(false, true, Alignment.UpperLeft, new[] { 10f, 65f, 120f }, new[] { 50f, 50f, 50f })]
    [InlineData(false, true, Alignment.MiddleCenter, new[] { 70f, 125f, 180f }, new[] { 50f, 50f, 50f })]
    [InlineData(false, true, Alignment.UpperRight, new[] { 130f, 185f, 240f }, new[] { 50f, 50f, 50f })]
    [InlineData(true, false, Alignment.UpperLeft, new[] { 10f, 105f, 200f }, new[] { 10f, 10f, 10f })]
    public void Horizontal_group_shares_width_by_preferred_and_flexible_sizes(bool expand, bool control, Alignment align, float[] xs, float[] widths)
    {
        RectNode row = Node("row", Root, 300, 100);
        var g = Add<HorizontalLayout>(row);
        g.padding = new Padding(10, 10, 5, 5);
        g.spacing = 5;
        g.childForceExpandWidth = expand;
        g.childForceExpandHeight = false;
        g.childControlWidth = control;
        g.childAlignment = align;
        RectNode[] kids = [Child(row, 50, 20), Child(row, 50, 20), Child(row, 50, 20)];
        // Padding of 20 and two gaps of 5 leave 270 of the 300. With expand, the 120 beyond the
        // preferred 150 is split in three, giving 90 each. Without it, the 120 stays free and
        // alignment shifts the row by 0, 60 or 120. Without control, the children keep their width
        // of 10 but still sit in slots of 90.
        LayoutPass.RebuildNow(row);
        for (int i = 0; i < 3; i++)
        {
            Near(xs[i], Left(kids[i]), $"x of child {i}");
            Near(widths[i], kids[i].rect.width, $"width of child {i}");
        }
        // Padding leaves 90 of the height of 100. A child 20 high has 70 to spare, so centring
        // puts it at 5 + 35 = 40, and upper alignment at 5.
        if (control) Near(align == Alignment.MiddleCenter ? 40 : 5, Top(kids[0]), "y of child 0");
    }

    [Fact]
    public void Squeezed_groups_lerp_from_minimum_to_preferred_and_flexible_children_take_the_rest()
    {
        RectNode row = Node("row", Root, 100, 50);
        var g = Add<HorizontalLayout>(row);
        g.childForceExpandWidth = false;
        RectNode a = Child(row, 100, 10), b = Child(row, 50, 10);
        a.sceneObject.GetComponent<LayoutElement>()!.minWidth = 50;
        LayoutPass.RebuildNow(row);
        // Minimum total 50, preferred 150; 100 available is half way.
        Near(75, a.rect.width, "a");
        // b has no minimum, so half way from 0 to 50 is 25, while a goes half way from 50 to 100.
        Near(25, b.rect.width, "b");

        row.sizeDelta = new Vector2(250, 50);
        // At 250 wide both preferred widths fit. b is the only flexible child, so a stays at 100
        // and the spare goes to b.
        b.sceneObject.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        LayoutPass.RebuildNow(row);
        Near(100, a.rect.width, "a with room");
        Near(150, b.rect.width, "b takes the spare 100");
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_ignores_children_that_ask()
    {
        RectNode col = Node("col", Root, 100, 300);
        var g = Add<VerticalLayout>(col);
        g.spacing = 10;
        g.childForceExpandHeight = false;
        RectNode a = Child(col, 20, 40), skipped = Child(col, 20, 40), b = Child(col, 20, 60);
        // Neither this child nor the inactive one takes up height or a gap, so b starts at 40 + 10
        // = 50.
        skipped.sceneObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        RectNode hidden = Child(col, 20, 40);
        hidden.sceneObject.SetActive(false);
        LayoutPass.RebuildNow(col);
        Near(0, Top(a), "a");
        Near(50, Top(b), "b");
        Near(60, b.rect.height, "b height");
        // Width expansion was left at its default, and b fills the column although it prefers 20.
        Near(100, b.rect.width, "b stretched across");
        // Counts the two laid-out children and one gap: 40 + 10 + 60.
        Assert.Equal(110f, g.preferredHeight);
    }

    [Theory]
    [InlineData(GridLayout.Corner.UpperLeft, GridLayout.FillAxis.Horizontal, 2, 50f, 40f)]
    [InlineData(GridLayout.Corner.UpperRight, GridLayout.FillAxis.Horizontal, 2, 0f, 40f)]
    [InlineData(GridLayout.Corner.UpperLeft, GridLayout.FillAxis.Vertical, 2, 50f, 0f)]
    [InlineData(GridLayout.Corner.LowerLeft, GridLayout.FillAxis.Horizontal, 2, 50f, 40f)]
    public void Grid_places_cells_from_the_start_corner(GridLayout.Corner corner, GridLayout.FillAxis axis, int columns, float x3, float y3)
    {
        RectNode grid = Node("grid", Root, 200, 200);
        var g = Add<GridLayout>(grid);
        g.cellSize = new Vector2(40, 30);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayout.Constraint.FixedColumnCount;
        g.constraintCount = columns;
        g.startCorner = corner;
        g.startAxis = axis;
        // Five children in two columns make three rows, the last one half full.
        RectNode[] kids = Enumerable.Range(0, 5).Select(_ => Node("k", grid, 1, 1)).ToArray();
        LayoutPass.RebuildNow(grid);
        // Filling by rows puts child 3 in the second column and second row, at 40 + 10 = 50 across
        // and 30 + 10 = 40 down. From the right corner, the second column is the left one, at 0.
        // Filling by columns of three puts it at the top of the second column.
        Near(x3, Left(kids[3]), "x of child 3");
        // Counted from the bottom, the second of three rows is still the middle one, so its top is
        // at 40 as well.
        Near(corner == GridLayout.Corner.LowerLeft ? 40 : y3, Top(kids[3]), "y of child 3");
        // The children were created 1 by 1, so the cell size replaces their own.
        Near(40, kids[3].rect.width, "cell width");
        Assert.Equal(90f, g.preferredWidth);
        // Three rows of 30 and two gaps of 10; the width above is two columns of 40 and one gap.
        Assert.Equal(110f, g.preferredHeight);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_text_and_groups_to_their_preferred_size()
    {
        RectNode label = Node("label", Root, 10, 10);
        var text = Add<Text>(label);
        text.font = BoxFont.Instance;
        text.fontSize = 10;
        text.text = "aaaa";
        var fit = Add<ContentSizeFitter>(label);
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Frames(1);
        // Four letters come to 20 at font size 10, so a letter of this font is 5 wide, and six
        // letters give the 30 below.
        Assert.Equal(new Vector2(20, 10), label.rect.size);

        text.text = "aaaaaa";
        // No rebuild is asked for: setting the text must be enough for the fitter to resize in the
        // next frame.
        Frames(1);
        Assert.Equal(30f, label.rect.width);
    }

    [Fact]
    public void Nested_groups_size_bottom_up_then_place_top_down()
    {
        RectNode outer = Node("outer", Root, 100, 100);
        var og = Add<VerticalLayout>(outer);
        og.childForceExpandHeight = false;
        var fit = Add<ContentSizeFitter>(outer);
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectNode row = Node("row", outer, 10, 10);
        var rg = Add<HorizontalLayout>(row);
        rg.childForceExpandHeight = false;
        Child(row, 30, 25);
        Child(row, 30, 45);
        // The rebuild is requested on the inner row, yet it must reach the outer group too, whose
        // height depends on the row.
        LayoutPass.RebuildNow(row);
        Near(45, row.rect.height, "row takes its tallest child");
        // The outer node began at 100 high, so 45 shows that its fitter ran after the row had been
        // measured.
        Near(45, outer.rect.height, "outer fits its row");
    }

    [Theory]
    [InlineData(AspectRatioFitter.Mode.WidthControlsHeight, 2f, 100f, 50f)]
    [InlineData(AspectRatioFitter.Mode.HeightControlsWidth, 2f, 80f, 40f)]
    [InlineData(AspectRatioFitter.Mode.FitInParent, 1f, 200f, 200f)]
    [InlineData(AspectRatioFitter.Mode.EnvelopeParent, 1f, 300f, 300f)]
    public void Aspect_ratio_fitter(AspectRatioFitter.Mode mode, float ratio, float w, float h)
    {
        RectNode parent = Node("parent", Root, 300, 200);
        RectNode n = Node("n", parent, 100, 40);
        var f = Add<AspectRatioFitter>(n);
        f.aspectMode = mode;
        // The ratio is width over height: a width of 100 gives 100 / 2 = 50, and a height of 40
        // gives 40 * 2 = 80. For a square in a 300 by 200 parent, fitting inside gives 200 and
        // covering it gives 300.
        f.aspectRatio = ratio;
        Frames(1);
        Near(w, n.rect.width, "width");
        Near(h, n.rect.height, "height");
    }

    [Fact]
    public void Switching_a_child_off_or_adding_one_relays_the_group_in_the_next_frame()
    {
        RectNode col = Node("col", Root, 100, 300);
        var g = Add<VerticalLayout>(col);
        g.childForceExpandHeight = false;
        RectNode a = Child(col, 20, 40), b = Child(col, 20, 40);
        Frames(1);
        Near(40, Top(b), "b below a");
        a.sceneObject.SetActive(false);
        Frames(1);
        // An inactive child gives up its place, so b moves from 40 to the top.
        Near(0, Top(b), "b moves up when a is off");
        RectNode c = Child(col, 20, 30);
        Frames(1);
        Near(40, Top(c), "a new child goes below b");
        // Changes just the element's preferred size, and that alone must trigger a new layout.
        c.sceneObject.GetComponent<LayoutElement>()!.preferredHeight = 10;
        Frames(1);
        Near(10, c.rect.height, "a changed element is re-laid");
    }
}
