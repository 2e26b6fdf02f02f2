using Engine.Audio;
using Engine.Desktop;
using Engine.Desktop.Images;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Engine.Text;
using Engine.UI;
using TestSupport;
using static TestSupport.Pixels;

namespace Engine.Tests.UI;

// The UI text component, not the engine's Text namespace.
using Text = Engine.UI.Text;

public class UIShowcaseWindowTests : EngineTest
{
    static readonly Color32 Background = new(38, 41, 51, 255);

    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    // Canvas points of the showcase (y up from the bottom of a 1280 x 720 screen at scale 1) as screen pixels from the top.
    static Color32 Canvas(ImageData image, float x, float y) => At(image, (int)x, 720 - 1 - (int)y);

    [WindowFact]
    public void The_showcase_draws_images_text_masks_and_groups_where_they_belong()
    {
        IGlyphSource? previousFont = Fonts.HasDefault ? Fonts.Default : null;
        DesktopBackend.InstallServices(RepoFiles.FontChain);
        string file = Path.Combine(DataFolder, "ui-showcase.png");
        try
        {
            using var window = new DesktopWindow(new WindowOptions { Width = 1280, Height = 720, Resizable = false, TargetFrameRate = 240 });
            SceneManager.RegisterSource("ui", UIShowcase.Build);
            SceneManager.LoadScene("ui", LoadSceneMode.Single);
            new WindowDriver(window, new Engine.Core.FrameLimits(MaxFrames: 5), 1f / 60f, file).Run();
        }
        finally
        {
            Fonts.Default = previousFont!;
        }
        Assert.True(File.Exists(file), $"no screenshot: {RenderHost.LastScreenshotResult}");
        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(file), file);
        Assert.Equal((1280, 720), (image.width, image.height));
        string keep = Environment.GetEnvironmentVariable("UI_SHOWCASE_PNG") ?? "";
        if (keep.Length > 0) File.Copy(file, keep, overwrite: true);

        Near(Background, Canvas(image, 1260, 710), "background");
        Near(UIShowcase.Background, Canvas(image, 1260, 710), "the camera's clear colour");
        Rect simple = UIShowcase.Places["simple"];
        Near(new Color32(60, 60, 160, 255), Canvas(image, simple.x + 15, simple.y + 15), "simple image: its bottom-left checker cell is dark");
        Near(new Color32(240, 200, 80, 255), Canvas(image, simple.x + 45, simple.y + 15), "simple image: the next cell is light");
        Rect bar = UIShowcase.Places["filled-horizontal"];
        Near(new Color32(60, 60, 160, 255), Canvas(image, bar.x + 15, bar.y + 15), "filled bar: left half drawn");
        Near(Background, Canvas(image, bar.x + 100, bar.y + 60), "filled bar: right half empty");
        Rect group = UIShowcase.Places["group"];
        Near(new Color32(92, 94, 102, 255), Canvas(image, group.center.x, group.center.y), "white at a quarter alpha through two groups");
        Rect mask = UIShowcase.Places["mask"];
        Near(new Color32(51, 204, 76, 255), Canvas(image, mask.center.x, mask.center.y), "inside the clip inside the mask");
        Near(Background, Canvas(image, mask.x + 8, mask.y + 8), "inside the hidden mask, outside the clip");
        Near(Background, Canvas(image, mask.x - 10, mask.center.y), "outside the mask, where the masked image reaches");

        // Text cell 0 (upper-left alignment) has glyph pixels near its top-left corner and none in its lower right.
        Rect text = UIShowcase.Places["text"];
        int bright = 0;
        for (int y = (int)(text.y + 455); y < (int)(text.y + 465); y++)
            for (int x = (int)text.x; x < (int)text.x + 150; x++)
                if (Canvas(image, x, y) is { r: > 180, g: > 180, b: > 180 }) bright++;
        Assert.True(bright > 20, $"only {bright} text pixels at the top-left of the first cell");
        Near(new Color32(64, 69, 84, 255), Canvas(image, text.x + 280, text.y + 330), "empty corner of the first text cell");

        // The list on the camera canvas: rows inside the viewport, cut at its top and bottom edges.
        Rect list = UIShowcase.Places["camera-list"];
        Near(UIShowcase.EvenRow, Canvas(image, list.x + 200, list.yMax - 3), "first row, just inside the viewport's top");
        Near(Background, Canvas(image, list.x + 200, list.yMax + 3), "first row, clipped above the viewport");
        Near(UIShowcase.OddRow, Canvas(image, list.x + 200, list.y + 3), "sixth row, just inside the viewport's bottom");
        Near(Background, Canvas(image, list.x + 200, list.y - 3), "sixth row, clipped below the viewport");

        // The label page is one batch of 96,000 vertices: its first and its last labels are drawn.
        Rect labels = UIShowcase.Places["labels"];
        int rowsOfLabels = UIShowcase.LabelCount / UIShowcase.LabelColumns;
        float rowHeight = labels.height / rowsOfLabels;
        var topRow = new Rect(labels.x, 720 - labels.yMax - 2, labels.width + 4, rowHeight + 6);
        var bottomRow = new Rect(labels.x, 720 - labels.y - rowHeight - 6, labels.width + 4, rowHeight + 8);
        // Thin small letters: white ones (the first) are bright in blue, yellow ones (the last) bright in red only.
        int white = Count(image, topRow, c => c.b > 150), yellow = Count(image, bottomRow, c => c.r > 150 && c.b < 100);
        Assert.True(white > 10 && yellow > 10, $"the first labels show {white} bright pixels, the last {yellow}");
    }
}
