/*
 * Checks effects that rewrite a text's mesh after layout: gradient, grey, letter spacing,
 * expansion, italic and vertical columns. Label makes a text at font size 20, and a canvas pass
 * then builds its mesh, with four vertices per character, line breaks included. Several tests
 * record the plain vertices first, add the effect, rebuild, and compare the difference. BoxFont's
 * regular glyph widths, 10 for Latin letters and 20 for Chinese characters, let the expected
 * positions be worked out by hand.
 */
using Engine;
using Engine.Layout;
using Engine.UI;
using Tulo;
using Text = Engine.UI.Text;

namespace Shell.Tests.Effects;

public sealed class TextMeshEffectTests : EffectsTest
{
    Text Label(string s, Alignment alignment = Alignment.UpperLeft, float width = 400, float height = 200)
    {
        var t = Add<Text>("label", Vector2.zero, new Vector2(width, height));
        t.font = BoxFont.Instance;
        t.fontSize = 20;
        t.alignment = alignment;
        t.text = s;
        return t;
    }

    // The x of each character's top-left vertex with and without the effect.
    static float[] Shifts(Text t, Action<Text> addEffect)
    {
        // The plain positions are copied into an array before the effect is added, because the
        // second pass replaces the mesh's contents.
        Frames(t, 1);
        float[] before = Enumerable.Range(0, t.text.Length).Select(i => t.mesh.GetVertex(4 * i).position.x).ToArray();
        addEffect(t);
        Frames(t, 1);
        return Enumerable.Range(0, t.text.Length).Select(i => t.mesh.GetVertex(4 * i).position.x - before[i]).ToArray();
    }

    /// <summary>
    /// Marks the vertices dirty so that the pass really rebuilds the mesh, then runs one canvas
    /// pass without advancing time.
    /// </summary>
    static void Frames(Text t, int n)
    {
        t.SetVerticesDirty();
        CanvasSystem.RunNow();
    }

    [Fact]
    public void Gradient_colours_the_top_edge_top_and_the_bottom_edge_bottom_over_every_vertex()
    {
        Text t = Label("Ab\n中");
        // The text's own green must not show through: the gradient replaces the vertex colours
        // rather than tinting them.
        t.color = new Color(0.2f, 0.9f, 0.1f);
        var g = t.sceneObject.AddComponent<Gradient>();
        g.TopColor = new Color(1f, 0.5f, 0f, 1f);
        g.BottomColor = new Color(0f, 0f, 1f, 1f);
        CanvasSystem.RunNow();
        // 0.5 * 255 = 127.5 is rounded up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), g.topColor);
        ReadOnlySpan<UIVertex> v = t.mesh.Vertices;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (UIVertex x in v) { top = MathF.Max(top, x.position.y); bottom = MathF.Min(bottom, x.position.y); }
        foreach (UIVertex x in v)
        {
            // Exact comparison is sound here, since top and bottom were taken from these very
            // values.
            if (x.position.y == top) Assert.Equal(g.topColor, x.color);
            if (x.position.y == bottom) Assert.Equal(g.bottomColor, x.color);
        }
        // The last line's glyph (beyond the first N stream entries) still gets the bottom colour at its bottom.
        Assert.Equal(g.bottomColor, t.mesh.GetVertex(4 * 3 + 2).color);
    }

    [Fact]
    public void Gradient_of_a_flat_mesh_takes_the_top_colour_and_grey_gives_one_colour()
    {
        // Spaces give quads without height, so top and bottom coincide and a gradient ratio would
        // divide by zero.
        Text t = Label("   ");
        var g = t.sceneObject.AddComponent<Gradient>();
        CanvasSystem.RunNow();
        Assert.All(t.mesh.Vertices.ToArray(), v => Assert.Equal(g.topColor, v.color));
        g.enabled = false;
        var grey = t.sceneObject.AddComponent<Grey>();
        grey.GreyColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        t.text = "ab";
        CanvasSystem.RunNow();
        Assert.All(t.mesh.Vertices.ToArray(), v => Assert.Equal(new Color32(128, 128, 128, 255), v.color));
    }

    /// <summary>
    /// The anchor depends on the alignment: the first character stays put on the left, the last on
    /// the right, and the middle when centred. Four centred characters therefore start at -(4 - 1)
    /// / 2 = -1.5. A line break takes a place at the end of its line, and counting restarts after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, "abc", 2f, new[] { 0f, 2f, 4f })]
    [InlineData(Alignment.MiddleCenter, "abcd", 1f, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(Alignment.MiddleCenter, "abc", 1f, new[] { -1f, 0f, 1f })]
    [InlineData(Alignment.LowerRight, "abc", 1f, new[] { -2f, -1f, 0f })]
    [InlineData(Alignment.UpperLeft, "ab\nxyz", 1f, new[] { 0f, 1f, 2f, 0f, 1f, 2f })]
    public void Letter_spacing_moves_each_character_by_its_place_in_the_line(Alignment a, string s, float spacing, float[] expected)
    {
        float[] shifts = Shifts(Label(s, a), t => t.sceneObject.AddComponent<UITextSpacing>().Spacing = spacing);
        Assert.Equal(expected, shifts);
    }

    [Fact]
    public void Letter_spacing_without_a_text_is_an_error()
    {
        var image = Add<Image>("image", Vector2.zero, new Vector2(10, 10));
        image.sceneObject.AddComponent<UITextSpacing>();
        CanvasSystem.RunNow();
        Assert.Contains("Error: Missing Text component", Logged);
    }

    [Fact]
    public void Expanding_text_moves_characters_and_its_width_stays_put_inside_a_layout_group()
    {
        float[] shifts = Shifts(Label("abcde"), t => t.sceneObject.AddComponent<UITextExpand>());
        // With the default settings each character moves one unit further left than the one before
        // it.
        Assert.Equal([0f, -1f, -2f, -3f, -4f], shifts);

        RectNode row = Node("row", Vector2.zero, new Vector2(600, 40));
        var group = row.sceneObject.AddComponent<HorizontalLayout>();
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        RectNode cell = Node("cell", Vector2.zero, new Vector2(100, 40), row);
        var text = cell.sceneObject.AddComponent<Text>();
        text.font = BoxFont.Instance;
        text.fontSize = 20;
        text.text = "abcde";
        var element = cell.sceneObject.AddComponent<LayoutElement>();
        var expand = cell.sceneObject.AddComponent<UITextExpand>();
        expand.fitWidth = 2f;
        expand.addWidth = 5f;
        expand.element = element;
        var widths = new List<float>();
        // The expansion feeds a layout element that in turn sets the cell's width. Several frames
        // are run because a width that included its own earlier addition would keep growing.
        for (int i = 0; i < 6; i++) { base.Frames(1); widths.Add(cell.rect.width); }
        Assert.Equal(10f, expand.delNum);
        Assert.Equal(widths[^1], widths[^3]);
        // Five Latin letters take 50; addWidth adds 5 and delNum adds 10, giving 65.
        Assert.Equal(50f + 5f + 10f, widths[^1]);
    }

    [Fact]
    public void Italic_moves_each_glyph_s_upper_vertices_by_the_slope()
    {
        Text t = Label("ab");
        CanvasSystem.RunNow();
        UIVertex[] plain = t.mesh.Vertices.ToArray();
        var italic = t.sceneObject.AddComponent<UITextItalic>();
        italic.slope = 3f;
        t.SetVerticesDirty();
        CanvasSystem.RunNow();
        Assert.True(italic.IsCanItalic(t.mesh));
        // The effect writes separate triangles, so two glyphs take 2 * 6 vertices instead of 2 *
        // 4.
        Assert.Equal(12, t.mesh.vertexCount);
        // Stream order per glyph: 0, 1, 2, 2, 3, 0 (top-left, top-right, bottom-right, bottom-right, bottom-left, top-left).
        int[] order = [0, 1, 2, 2, 3, 0];
        for (int g = 0; g < 2; g++)
            for (int k = 0; k < 6; k++)
            {
                UIVertex source = plain[4 * g + order[k]];
                // Corners 0 and 1 are the top ones and shift by the slope; the bottom corners stay
                // on the baseline side.
                float moved = order[k] < 2 ? 3f : 0f;
                Assert.Equal(source.position.x + moved, t.mesh.GetVertex(6 * g + k).position.x);
                Assert.Equal(source.uv0, t.mesh.GetVertex(6 * g + k).uv0);
            }
    }

    [Fact]
    public void Vertical_text_puts_lines_in_columns_from_the_right_and_keeps_a_wrapped_line_s_last_character()
    {
        Text t = Label("abc\ndef", Alignment.UpperLeft, 200, 200);
        var column = t.sceneObject.AddComponent<VirticalText>();
        CanvasSystem.RunNow();
        Vector3 Centre(int i) => (t.mesh.GetVertex(4 * i).position + t.mesh.GetVertex(4 * i + 2).position) * 0.5f;
        // Half the 200-unit box less half a 20-unit cell: 100 - 10 = 90 on both axes.
        Assert.Equal((90f, 90f), (column.xOffset, column.yOffset));
        for (int j = 0; j < 3; j++)
        {
            Assert.Equal(new Vector3(90f, 90f - 20f * j, 0f), Centre(j));
            // The second line starts at index 4 because the line break occupies index 3; its
            // column is one font size further left.
            Assert.Equal(new Vector3(90f - 20f, 90f - 20f * j, 0f), Centre(4 + j));
        }

        // "abcd" wraps before "ef": its last character gets the fourth slot of the first column.
        Text wrapped = Label("abcdef", Alignment.UpperLeft, 45, 200);
        wrapped.sceneObject.AddComponent<VirticalText>();
        CanvasSystem.RunNow();
        Assert.Equal(2, wrapped.cachedLayout.lineCount);
        Vector3 c = (wrapped.mesh.GetVertex(12).position + wrapped.mesh.GetVertex(14).position) * 0.5f;
        // The column's x is 45 / 2 - 10 = 12.5, and the fourth slot is three steps of 20 below 90.
        Assert.Equal(new Vector3(12.5f, 90f - 60f, 0f), c);
    }

    [Fact]
    public void The_column_text_measures_one_font_size_per_character_and_lays_out_unwrapped()
    {
        var t = Add<UITextPro>("column", Vector2.zero, new Vector2(20, 20));
        t.font = BoxFont.Instance;
        t.fontSize = 20;
        t.text = "竖排文字";
        CanvasSystem.RunNow();
        // Four characters stacked at size 20 measure 20 by 80, whatever the rectangle's own 20 x
        // 20 size.
        Assert.Equal((20f, 80f), (t.preferredWidth, t.preferredHeight));
        Assert.Equal(16, t.mesh.vertexCount);
        // Without overflow, the 20-unit width would wrap after each character.
        Assert.Equal(HorizontalWrap.Overflow, t.GetSettings().horizontalOverflow);
        float x0 = t.mesh.GetVertex(0).position.x;
        t.SetRoundingOffset(new Vector2(0.5f, 0f));
        CanvasSystem.RunNow();
        Assert.Equal(x0 + 0.5f, t.mesh.GetVertex(0).position.x);
        t.isVertical = false;
        // Laid out horizontally, the same four characters measure 4 * 20 = 80 in width instead of
        // height.
        Assert.Equal(80f, t.preferredWidth);
    }
}
