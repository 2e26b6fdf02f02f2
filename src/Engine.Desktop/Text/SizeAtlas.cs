using Engine.Rendering;
using Engine.Text;

namespace Engine.Desktop.Text;

/// <summary>The glyphs of one pixel size: pages of white pixels whose alpha is the glyph's coverage.</summary>
internal sealed class SizeAtlas(int size, string fontName)
{
    readonly List<(Texture page, RectPacker packer)> pages = [];
    public readonly Dictionary<int, Glyph> glyphs = [];

    int PageSize => size <= 24 ? 512 : size <= 64 ? 1024 : 2048;

    // Most sizes show a handful of characters (a title, a button), so a size's first page is a quarter of the others:
    // a page costs its pixels twice, here and in the graphics driver.
    int NewPageSize(int width, int height) => pages.Count == 0 && width + 2 <= PageSize / 2 && height + 2 <= PageSize / 2 ? PageSize / 2 : PageSize;

    public IReadOnlyList<Texture> Pages => pages.ConvertAll(p => p.page);

    /// <summary>Copies an 8-bit coverage bitmap into a page; returns the page and the bitmap's place.</summary>
    public (Texture page, Rect uv) Add(ReadOnlySpan<byte> coverage, int width, int height)
    {
        if (width + 2 > PageSize || height + 2 > PageSize)
            throw new InvalidOperationException($"font {fontName}: a glyph of {width} x {height} at size {size} does not fit an atlas page");
        int x = 0, y = 0;
        int index = pages.FindIndex(p => p.packer.TryPlace(width, height, out x, out y));
        if (index < 0)
        {
            int side = NewPageSize(width, height);
            var packer = new RectPacker(side, side, 1);
            var page = new Texture($"glyphs {fontName} {size}px #{pages.Count}", side, side);
            byte[] fresh = page.pixels!;
            for (int i = 0; i < fresh.Length; i += 4) { fresh[i] = 255; fresh[i + 1] = 255; fresh[i + 2] = 255; }
            pages.Add((page, packer));
            index = pages.Count - 1;
            packer.TryPlace(width, height, out x, out y);
        }
        Texture t = pages[index].page;
        byte[] dst = t.pixels!;
        for (int row = 0; row < height; row++)
        {
            int d = ((y + row) * t.width + x) * 4 + 3;
            for (int col = 0; col < width; col++, d += 4) dst[d] = coverage[row * width + col];
        }
        t.MarkChanged(x, y, width, height);
        return (t, new Rect((float)x / t.width, (float)y / t.height, (float)width / t.width, (float)height / t.height));
    }
}
