/*
 * Runs the desktop glyph source on real font files and checks glyph lookup, atlas pages, metrics,
 * kerning and measured text, without opening a window. The tests of ordinary text share one static
 * source over a two-font chain, so glyphs made by one test are still cached for the next. The
 * tests of page growth and of bad files build sources of their own. Files they write go to
 * DataFolder, which the base class deletes afterwards.
 */
using Engine.Desktop.Text;
using Engine.Text;

namespace Engine.Tests.Desktop;

public class DesktopGlyphSourceTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new object for each test, so only a static field lets the tests share the
    /// loaded fonts and cached glyphs.
    /// </summary>
    static readonly RaylibGlyphSource Font = new(RepoFiles.FontChain);

    [Fact]
    public void Latin_comes_from_the_first_face_and_Chinese_from_the_fallback()
    {
        Assert.True(Font.TryGetGlyph('A', 32, out Glyph a));
        Assert.True(Font.TryGetGlyph('中', 32, out Glyph zhong));
        // Face is the index in the font chain: 0 is OpenSans, 1 is DroidSansFallback.
        Assert.Equal(0, a.Face);
        Assert.Equal(1, zhong.Face);
        Assert.True(zhong.Width > 10 && zhong.Height > 10, $"{zhong}");
        Assert.True(a.OffsetY < 0, "letters stand on the baseline, their tops above it");
        Assert.NotNull(zhong.Atlas);
        Assert.Same(a.Atlas, zhong.Atlas);
    }

    [Fact]
    public void A_glyph_is_made_once_per_size_and_sizes_keep_their_own_atlas()
    {
        Assert.True(Font.TryGetGlyph('字', 24, out Glyph first));
        Assert.True(Font.TryGetGlyph('字', 24, out Glyph again));
        Assert.True(Font.TryGetGlyph('字', 48, out Glyph big));
        Assert.Equal(first, again);
        Assert.NotSame(first.Atlas, big.Atlas);
        // Exact doubling would be a factor of 2; 1.8 leaves room for rounding.
        Assert.True(big.Advance > first.Advance * 1.8f);
        // The bitmap is in the atlas: some covered pixels inside its rectangle.
        var page = first.Atlas!;
        // UvRect holds fractions of the page, so multiplying by the page size gives the glyph's
        // corner in pixels: 0.25 on a page 256 wide is column 64.
        int covered = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (page.GetPixel((int)(first.UvRect.x * page.width) + x, (int)(first.UvRect.y * page.height) + y).a > 128) covered++;
        Assert.True(covered > 20, $"{covered} covered pixels");
    }

    [Fact]
    public void A_size_whose_first_page_fills_goes_on_to_larger_pages()
    {
        // A fresh source starts with no pages, so the page count depends on this test's glyphs
        // alone.
        var font = new RaylibGlyphSource(RepoFiles.FontChain);
        var glyphs = new List<Glyph>();
        // Walks up from the first CJK ideograph and skips code points neither face has, so the
        // loop ends on glyphs found, not on characters tried.
        for (int c = 0x4E00; glyphs.Count < 150; c++)
            if (font.TryGetGlyph(c, 60, out Glyph g)) glyphs.Add(g);
        IReadOnlyList<Engine.Rendering.Texture> pages = font.PagesOf(60);
        Assert.True(pages.Count >= 2, $"{pages.Count} pages");
        Assert.True(pages[0].width < pages[1].width, $"first page {pages[0].width}, second {pages[1].width}");
        Assert.Same(pages[^1], glyphs[^1].Atlas);
        foreach (Glyph g in glyphs) Assert.Contains(g.Atlas!, pages);
    }

    [Fact]
    public void Metrics_are_positive_and_scale_with_the_size()
    {
        FontMetrics small = Font.GetMetrics(20), large = Font.GetMetrics(40);
        Assert.True(small.Ascent > 0 && small.Descent > 0 && small.LineHeight >= small.Ascent + small.Descent - 0.01f);
        Assert.Equal(small.Ascent * 2, large.Ascent, 3);
    }

    [Fact]
    public void The_Latin_face_kerns_pairs_it_knows_and_measuring_counts_it()
    {
        float av = Font.GetKerning('A', 'V', 40);
        Assert.True(av < 0, $"A-V kerning {av}");
        Assert.Equal(0f, Font.GetKerning('中', '文', 40));
        Assert.True(Font.TryGetGlyph('A', 40, out Glyph a));
        Assert.True(Font.TryGetGlyph('V', 40, out Glyph v));
        TextExtent e = TextLayout.Measure(Font, "AV", 40);
        // The kerning is negative, so the measured width is smaller than the two advances
        // together.
        Assert.Equal(a.Advance + v.Advance + av, e.Width, 3);
    }

    [Fact]
    public void A_character_no_face_has_is_left_out_with_one_warning()
    {
        // Capture has to start before the first lookup, because the second one adds no further
        // warning.
        var log = CaptureLog();
        Assert.False(Font.TryGetGlyph(0xE000, 20, out _));
        Assert.False(Font.TryGetGlyph(0xE000, 20, out _));
        Assert.Equal(TextLayout.Measure(Font, "ab", 20).Width, TextLayout.Measure(Font, "a\uE000b", 20).Width, 3);
        Frames(1);
        Assert.Single(log, l => l.Contains("U+E000"));
    }

    [Fact]
    public void Lines_add_line_heights_and_the_widest_line_sets_the_width()
    {
        TextExtent one = TextLayout.Measure(Font, "中文渲染", 30);
        TextExtent two = TextLayout.Measure(Font, "中文渲染\n中", 30);
        Assert.Equal(2, two.Lines);
        Assert.Equal(one.Width, two.Width, 3);
        Assert.Equal(Font.GetMetrics(30).LineHeight * 2, two.Height, 3);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_by_name()
    {
        string path = Path.Combine(DataFolder, "broken.ttf");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        var e = Assert.Throws<InvalidDataException>(() => new RaylibGlyphSource(path));
        Assert.Contains("broken.ttf", e.Message);
    }

    // An empty file too: it cannot be mapped, and reads as a font cut short.
    [Theory]
    [InlineData(64)]
    [InlineData(0)]
    public void A_face_found_damaged_on_first_use_is_skipped_with_one_error(int length)
    {
        var log = CaptureLog(Engine.Core.LogLevel.Error);
        string path = Path.Combine(DataFolder, "damaged.ttf");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(path, new byte[length]);
        // With loadNow false the constructor does not throw for the bad first face; the damage is
        // met at the first lookup, which then falls through to face 1. Asking for metrics
        // afterwards must not report it again.
        var chain = new RaylibGlyphSource([path, RepoFiles.Font("DroidSansFallback.ttf")], loadNow: false);
        Assert.True(chain.TryGetGlyph('中', 20, out Glyph g));
        Assert.Equal(1, g.Face);
        Assert.True(chain.GetMetrics(20).Ascent > 0);
        Frames(1);
        Assert.Single(log, l => l.Contains("damaged.ttf"));
    }
}
