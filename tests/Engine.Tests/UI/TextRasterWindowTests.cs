/*
 * Draws text in a real window and measures the pixels of the screenshot. Each test passes Shoot a
 * callback that builds canvases and labels; Shoot runs it as a scene for four frames and returns
 * the picture. InkBox then finds where the glyphs landed, so the tests compare shapes without
 * relying on exact glyph positions. The two samples of a test stand in separate left and right
 * areas, which must not overlap or the boxes would merge.
 */
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Engine.Text;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

/// <summary>Text as it reaches the screen: sharp on a scaled canvas, visibly bold.</summary>
public class TextRasterWindowTests : EngineTest
{
    const int Width = 480, Height = 270;

    /// <summary>
    /// The window teardown runs before the base class clean-up, after failed tests as well.
    /// </summary>
    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    /// <summary>
    /// Position and size are in canvas units from the bottom-left corner, so the canvas scale
    /// multiplies them on screen.
    /// </summary>
    static Text Label(Canvas canvas, string text, int size, float x, float y)
    {
        var node = (RectNode)SceneObject.Create<RectNode>(text, canvas.transform).transform;
        node.anchorMin = node.anchorMax = Vector2.zero;
        node.pivot = Vector2.zero;
        node.sizeDelta = new Vector2(200, 60);
        node.anchoredPosition = new Vector2(x, y);
        var label = node.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        // Keeps a line wider than the 200-unit box from wrapping.
        label.horizontalOverflow = HorizontalWrap.Overflow;
        return label;
    }

    static Canvas RootCanvas(float scale, int order)
    {
        var canvas = SceneObject.Create<RectNode>("canvas " + scale).AddComponent<Canvas>();
        canvas.scaleFactor = scale;
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>Draws what <paramref name="build"/> makes for a few frames and returns the screenshot (rows from the top).</summary>
    ImageData Shoot(Action build)
    {
        // Installing the services comes after this, and the finally block restores the shared
        // default font, so the change does not leak into other tests.
        IGlyphSource? previousFont = Fonts.HasDefault ? Fonts.Default : null;
        DesktopBackend.InstallServices(RepoFiles.FontChain);
        string file = Path.Combine(DataFolder, "text.png");
        try
        {
            using var window = new DesktopWindow(new WindowOptions { Width = Width, Height = Height, Resizable = false, TargetFrameRate = 240 });
            // The callback runs when the scene is loaded, by which time the window and fonts
            // exist.
            SceneManager.RegisterSource("text", _ => build());
            SceneManager.LoadScene("text", LoadSceneMode.Single);
            new WindowDriver(window, new Engine.Core.FrameLimits(MaxFrames: 4), 1f / 60f, file).Run();
        }
        finally
        {
            Fonts.Default = previousFont!;
        }
        Assert.True(File.Exists(file), $"no screenshot: {RenderHost.LastScreenshotResult}");
        return Pixels.Read(file);
    }

    /// <summary>
    /// Reads the first of a pixel's four bytes, which stands for brightness only while text and
    /// background are shades of grey.
    /// </summary>
    static int Grey(ImageData image, int x, int y) => image.pixels[(y * image.width + x) * 4];

    /// <summary>The bounding box of pixels brighter than half in the given screen area.</summary>
    static (int x, int y, int w, int h) InkBox(ImageData image, int x0, int y0, int x1, int y1)
    {
        // The maxima start at -1, so an area without ink is caught by the assertion before a size
        // is computed from these start values. The end coordinates x1 and y1 are exclusive, but
        // the found edges are inclusive, hence the + 1: columns 10..12 are 3 wide.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Grey(image, x, y) > 127) { minX = System.Math.Min(minX, x); minY = System.Math.Min(minY, y); maxX = System.Math.Max(maxX, x); maxY = System.Math.Max(maxY, y); }
        Assert.True(maxX >= 0, $"no text drawn in {x0},{y0}..{x1},{y1}");
        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    [WindowFact]
    public void Text_on_a_canvas_at_scale_one_and_a_half_draws_as_sharp_as_text_of_that_pixel_size()
    {
        ImageData image = Shoot(() =>
        {
            // Left: 20-unit text on a 1.5 canvas; right: 30-pixel text on a canvas at scale 1. Both 30 pixels on screen.
            Label(RootCanvas(1.5f, 0), "&", 20, 10, 100);
            // The scaled label at (10, 100) lands at pixel (15, 150), so both labels stand at the
            // same height on screen.
            Label(RootCanvas(1f, 1), "&", 30, 260, 150);
        });
        var scaled = InkBox(image, 0, 0, 240, Height);
        var native = InkBox(image, 250, 0, Width, Height);
        // Equal sizes also let the loop below walk both boxes with one pair of offsets.
        Assert.Equal((native.w, native.h), (scaled.w, scaled.h));
        long difference = 0, ink = 0;
        for (int y = 0; y < native.h; y++)
            for (int x = 0; x < native.w; x++)
            {
                // Each pixel is taken relative to its own box's corner, so only the shape counts
                // and not the place.
                difference += System.Math.Abs(Grey(image, scaled.x + x, scaled.y + y) - Grey(image, native.x + x, native.y + y));
                ink += Grey(image, native.x + x, native.y + y);
            }
        // The summed difference must stay under a twentieth of the ink: with 100,000 grey levels
        // of ink, less than 5,000.
        Assert.True(difference * 20 < ink, $"the scaled text differs from native 30-pixel text by {difference} of {ink} grey levels");
    }

    [WindowFact]
    public void Bold_strokes_are_clearly_wider_than_regular_ones()
    {
        ImageData image = Shoot(() =>
        {
            Canvas canvas = RootCanvas(1f, 0);
            Label(canvas, "H", 40, 40, 100);
            Label(canvas, "<b>H</b>", 40, 240, 100);
        });
        var regular = InkBox(image, 0, 0, 200, Height);
        var bold = InkBox(image, 220, 0, Width, Height);
        // A row a quarter down the letter crosses both stems and not the bar.
        int Lit((int x, int y, int w, int h) box)
        {
            // For a box 28 high this is the row 7 below its top, well above the bar in the middle.
            int row = box.y + box.h / 4, count = 0;
            for (int x = box.x; x < box.x + box.w; x++) if (Grey(image, x, row) > 127) count++;
            return count;
        }
        int plain = Lit(regular), heavy = Lit(bold);
        // The row counts both stems together, so 4 more pixels mean about 2 a stem.
        Assert.True(heavy >= plain + 4, $"bold stems cover {heavy} pixels of a row, regular ones {plain}");
    }
}
