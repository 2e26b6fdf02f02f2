/*
 * Checks the text layout by exact numbers, which the fixed advances of the box font make easy to
 * work out by hand. Settings builds the input, Lay runs Populate and returns the layout, and
 * TopLeft, BottomRight and Empty read a character's quad from the vertex array. Character i owns
 * the four vertices from 4 * i, whether it draws or not, so tests index by position in the source
 * string, tags and line breaks included. Y points up: the first line starts at the area's height
 * and later lines lie lower.
 */
using Engine.Layout;
using Engine.UI;

namespace Engine.Tests.UI;

// The box font at size 10: narrow characters advance 5, wide ones 10; ascent 8, descent 2, line height 10.
public class UITextLayoutTests
{
    /// <summary>
    /// The defaults give a 100 x 50 area, wide enough that the short strings stay on one line;
    /// tests that want wrapping or truncation narrow w or lower h.
    /// </summary>
    static TextSettings Settings(float w = 100, float h = 50, Alignment a = Alignment.UpperLeft, HorizontalWrap wrap = HorizontalWrap.Wrap)
    {
        TextSettings s = TextSettings.Create(BoxFont.Instance, new Vector2(w, h));
        s.fontSize = 10;
        s.pivot = Vector2.zero; // the area runs from (0, 0) to (w, h)
        s.alignment = a;
        s.horizontalOverflow = wrap;
        return s;
    }

    /// <summary>
    /// The length check runs for each text laid out here, so a tag, line break or truncated
    /// character that lost its quad fails before the test's own asserts.
    /// </summary>
    static UITextLayout Lay(string text, TextSettings s)
    {
        var t = new UITextLayout();
        t.Populate(text, s);
        Assert.Equal(4 * text.Length, t.vertices.Length);
        return t;
    }

    static Vector3 TopLeft(UITextLayout t, int i) => t.vertices[4 * i].position;
    static Vector3 BottomRight(UITextLayout t, int i) => t.vertices[4 * i + 2].position;
    /// <summary>
    /// A quad counts as empty when its opposite corners coincide, so it covers no area although its
    /// four vertices exist.
    /// </summary>
    static bool Empty(UITextLayout t, int i) => t.vertices[4 * i].position == t.vertices[4 * i + 2].position;

    [Fact]
    public void Plain_text_gives_character_i_the_vertices_4i_to_4i_plus_3()
    {
        // The corners run clockwise from the top left: for "b" (i = 1) they are (5, 50), (10, 50),
        // (10, 40) and (5, 40).
        UITextLayout t = Lay("abc", Settings());
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector3(5 * i, 50, 0), TopLeft(t, i));
            Assert.Equal(new Vector3(5 * i + 5, 40, 0), BottomRight(t, i));
            Assert.Equal(new Vector3(5 * i + 5, 50, 0), t.vertices[4 * i + 1].position);
            Assert.Equal(new Vector3(5 * i, 40, 0), t.vertices[4 * i + 3].position);
        }
        Assert.Equal(3, t.visibleCharacterCount);
        Assert.Single(t.lines);
    }

    [Fact]
    public void Rich_text_tags_keep_their_quads_empty_and_take_no_room()
    {
        // Indices 0 to 2 are the opening tag, 3 is "a", 4 to 7 the closing tag and 8 is "b". "b"
        // starts at x = 5, right after "a", so the seven tag characters add no advance.
        UITextLayout t = Lay("<b>a</b>b", Settings());
        for (int i = 0; i < 3; i++) Assert.True(Empty(t, i), $"tag character {i} draws");
        Assert.Equal(new Vector3(0, 50, 0), TopLeft(t, 3));
        for (int i = 4; i < 8; i++) Assert.True(Empty(t, i), $"tag character {i} draws");
        Assert.Equal(new Vector3(5, 50, 0), TopLeft(t, 8));
    }

    [Fact]
    public void Bold_text_widens_each_glyph_quad_to_the_right_and_keeps_one_quad_per_character_and_the_advances()
    {
        UITextLayout plain = Lay("ab", Settings());
        UITextLayout bold = Lay("<b>a</b>b", Settings());
        Vector3 tl = TopLeft(bold, 3), br = BottomRight(bold, 3);
        // The growth is the bold quad's width less the plain one's; since the top-left corner must
        // stay put, it can only go to the right.
        float grow = (br.x - tl.x) - (BottomRight(plain, 0).x - TopLeft(plain, 0).x);
        Assert.InRange(grow, 0.5f, 1.5f);
        Assert.Equal(TopLeft(plain, 0), tl);
        Assert.Equal(BottomRight(plain, 0).y, br.y);
        // Bold "a" is character 3, so its vertices start at 12. Equal texture coordinates show
        // that the same glyph image is stretched over the wider quad.
        for (int k = 0; k < 4; k++) Assert.Equal(plain.vertices[k].uv0, bold.vertices[12 + k].uv0);
        // The plain character after it neither moves nor widens.
        Assert.Equal(TopLeft(plain, 1), TopLeft(bold, 8));
        Assert.Equal(BottomRight(plain, 1), BottomRight(bold, 8));
        // Bold through the text's own style widens as well.
        TextSettings s = Settings();
        s.fontStyle = FontStyle.Bold;
        UITextLayout styled = Lay("a", s);
        Assert.Equal(br.x - tl.x, BottomRight(styled, 0).x - TopLeft(styled, 0).x, 3);
    }

    [Fact]
    public void Line_breaks_are_empty_quads_and_start_a_new_line_below()
    {
        UITextLayout t = Lay("ab\ncd", Settings());
        Assert.True(Empty(t, 2));
        Assert.Equal(new Vector3(0, 40, 0), TopLeft(t, 3));
        Assert.Equal(new Vector3(5, 40, 0), TopLeft(t, 4));
        // The line break is character 2 and belongs to the first line, so the second starts at 3,
        // one line height (10) lower.
        Assert.Equal([0, 3], t.lines.Select(l => l.startCharIdx));
        Assert.Equal([50f, 40f], t.lines.Select(l => l.topY));
    }

    [Fact]
    public void Wrapped_lines_break_after_a_space_and_keep_the_numbering()
    {
        // "aa" takes 10 of the 12 units. The space would reach 15 but does not push "aa" down; it
        // ends the first line, and "bb" starts the next at index 3. The space still counts as
        // visible, hence 5.
        UITextLayout t = Lay("aa bb", Settings(w: 12));
        Assert.Equal([0, 3], t.lines.Select(l => l.startCharIdx));
        Assert.Equal(new Vector3(0, 40, 0), TopLeft(t, 3));
        Assert.Equal(new Vector3(5, 40, 0), TopLeft(t, 4));
        Assert.Equal(5, t.visibleCharacterCount);
    }

    [Fact]
    public void Wide_characters_wrap_between_any_two_and_long_words_break_anywhere()
    {
        // Two wide characters take 20 of 25 and a third would need 30, so the break falls between
        // them without any space.
        UITextLayout cjk = Lay("中文字", Settings(w: 25));
        Assert.Equal([0, 2], cjk.lines.Select(l => l.startCharIdx));
        Assert.Equal(new Vector3(0, 40, 0), TopLeft(cjk, 2));

        // A word too long for the line is cut where it stops fitting: two letters take 10 of 12, a
        // third would need 15.
        UITextLayout word = Lay("aaaaa", Settings(w: 12));
        Assert.Equal([0, 2, 4], word.lines.Select(l => l.startCharIdx));
    }

    [Fact]
    public void Truncation_drops_lines_below_the_area_but_keeps_their_empty_quads()
    {
        // Two lines need 20 of the 25 units and a third would need 30, so "c" is dropped. The
        // visible count of 4 covers "a", "b" and both line breaks.
        UITextLayout t = Lay("a\nb\nc", Settings(h: 25));
        Assert.Equal(2, t.lineCount);
        Assert.Equal(4, t.visibleCharacterCount);
        Assert.True(Empty(t, 4));
        Assert.False(Empty(t, 2));
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 50f)]
    [InlineData(Alignment.UpperCenter, 45f, 50f)]
    [InlineData(Alignment.UpperRight, 90f, 50f)]
    [InlineData(Alignment.MiddleLeft, 0f, 30f)]
    [InlineData(Alignment.MiddleCenter, 45f, 30f)]
    [InlineData(Alignment.MiddleRight, 90f, 30f)]
    [InlineData(Alignment.LowerLeft, 0f, 10f)]
    [InlineData(Alignment.LowerCenter, 45f, 10f)]
    [InlineData(Alignment.LowerRight, 90f, 10f)]
    public void Nine_way_alignment_places_the_block(Alignment a, float x, float top)
    {
        // The block is 10 x 10 in a 100 x 50 area: centred, its left edge is (100 - 10) / 2 = 45
        // and its top 25 + 5 = 30; at the right and the bottom they are 90 and 10.
        UITextLayout t = Lay("ab", Settings(a: a));
        Assert.Equal(new Vector3(x, top, 0), TopLeft(t, 0));
    }

    [Fact]
    public void Quad_tags_reserve_room_on_their_first_character()
    {
        // The tag fills indices 1 to 24 and "y" is 25. Its width is a factor of its size, 20 * 2 =
        // 40, so the quad spans x from 5 to 45, where "y" follows.
        UITextLayout t = Lay("x<quad size=20 width=2 />y", Settings());
        // The 20-pixel quad makes the line 20 high: ascent 16, baseline at 34.
        Assert.Equal(new Vector3(5, 50, 0), TopLeft(t, 1));
        Assert.Equal(new Vector3(45, 30, 0), BottomRight(t, 1));
        for (int i = 2; i < 25; i++) Assert.True(Empty(t, i), $"quad tag character {i} draws");
        Assert.Equal(45f, t.characters[25].cursorPos.x);
    }

    [Theory]
    [InlineData("<color=#FF000080>a</color>", 17, 255, 0, 0, 128)]
    [InlineData("<color=red>a</color>", 11, 255, 0, 0, 255)]
    [InlineData("<color=#00F>a", 12, 0, 0, 255, 255)]
    [InlineData("<size=20>a</size>", 9, 255, 255, 255, 255)]
    public void Colour_tags_colour_the_glyphs(string text, int index, byte r, byte g, byte b, byte alpha)
    {
        // The index is the length of the opening tag, which makes it the position of "a". The rows
        // cover hex with alpha (80 is 128), a named colour, three-digit hex in a tag left
        // unclosed, and the white that remains when only the size changes.
        UITextLayout t = Lay(text, Settings());
        Assert.Equal(new Color32(r, g, b, alpha), t.vertices[4 * index].color);
        Assert.False(Empty(t, index));
    }

    [Fact]
    public void Size_tags_and_unknown_tags()
    {
        UITextLayout sized = Lay("<size=20>a</size>b", Settings());
        Assert.Equal(10f, sized.characters[9].charWidth);
        Assert.Equal(20f, sized.lines[0].height);

        // Neither the unknown tag nor a closing tag without its opening one is markup: all eight
        // characters draw, and "a" stands at 15, after three literal ones.
        UITextLayout literal = Lay("<u>a</b>", Settings());
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(Empty(literal, i)));
        Assert.Equal(15f, literal.characters[3].cursorPos.x);
    }

    [Fact]
    public void Preferred_sizes_and_best_fit()
    {
        var t = new UITextLayout();
        Assert.Equal(25f, t.GetPreferredWidth("aa bb", Settings()));
        Assert.Equal(20f, t.GetPreferredHeight("aa bb", Settings(w: 12)));
        // The trailing space is left out of the preferred width: two letters give 10, not 15.
        Assert.Equal(10f, t.GetPreferredWidth("aa ", Settings()));

        // Four narrow letters are twice the font size wide, so 20 units allow size 10. The height
        // would allow more, which shows that the width limits best fit even when lines may
        // overflow.
        TextSettings fit = Settings(w: 20, h: 100, wrap: HorizontalWrap.Overflow);
        fit.bestFit = true;
        fit.minSize = 1;
        fit.maxSize = 40;
        t.Populate("aaaa", fit);
        Assert.Equal(10, t.fontSizeUsed);
    }

    // A face that, like many, gives the no-break space no advance of its own.
    sealed class NoBreakSpaceless : IGlyphMetrics
    {
        public string name => "no nbsp";
        public void GetLineMetrics(int size, FontStyle style, out float ascent, out float descent, out float lineHeight) =>
            BoxFont.Instance.GetLineMetrics(size, style, out ascent, out descent, out lineHeight);
        public bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphInfo glyph)
        {
            bool found = BoxFont.Instance.TryGetGlyph(codePoint, size, style, out glyph);
            // The glyph is still reported as found, only with zero advance, so the layout cannot
            // rely on a failed lookup to notice it.
            if (codePoint == 0xA0) glyph = default;
            return found;
        }
        public float GetKerning(int left, int right, int size, FontStyle style) => 0f;
    }

    [Fact]
    public void A_no_break_space_is_as_wide_as_a_space_and_a_line_does_not_break_there()
    {
        TextSettings s = Settings(w: 30);
        s.font = new NoBreakSpaceless();
        UITextLayout t = Lay("aa bb\u00A0cc", s);
        // The no-break space keeps "bb" and "cc" together: the line breaks at the plain space before them.
        Assert.Equal(3, t.lines[1].startCharIdx);
        // With plain spaces "aa bb" fits in 25 of 30 and the break comes at 6; the no-break space
        // moves it back to 3.
        Assert.Equal(6, Lay("aa bb cc", Settings(w: 30)).lines[1].startCharIdx);
        UITextLayout wide = Lay("bb\u00A0cc", Settings(w: 100) with { font = new NoBreakSpaceless() });
        // The second word starts at 15: two letters and a gap of 5, the width of a plain space,
        // though the face reports none.
        Assert.Equal(15f, TopLeft(wide, 3).x);
    }
}
