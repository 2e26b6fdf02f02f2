using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;

using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>The sample lists shown in a window and driven by an input script: drags, a tap, and the picture after.</summary>
public class ListsWindowTests
{
    static void Near(Color expected, Color32 actual, string what) => Pixels.Near(expected, actual, what, 8);

    /// <summary>A drag of <paramref name="distance"/> pixels in 10-pixel steps from frame <paramref name="frame"/>, held still, then released.</summary>
    static IEnumerable<string> Drag(int frame, int x, int y, int dx, int dy, int steps, int releaseFrame)
    {
        yield return $"{frame} down {x} {y}";
        for (int i = 1; i <= steps; i++) yield return $"{frame + i} move {x + dx * i} {y + dy * i}";
        yield return $"{releaseFrame} up {x + dx * steps} {y + dy * steps}";
    }

    [WindowFact]
    public void Scripted_drags_scroll_both_lists_and_a_tap_selects_an_item()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "lists.input");
        // The vertical list: 10 pixels to start the drag, then 280 more up; the horizontal one 200 to the left.
        File.WriteAllLines(script,
        [
            .. Drag(20, 330, 400, 0, -10, 29, 90),
            "100 down 330 320", "101 up 330 320",
            .. Drag(110, 940, 260, -10, 0, 21, 180),
        ]);
        string shot = Path.Combine(folder, "lists.png");
        var run = GameProcess.Run("--scene", "lists", "--frames", "200", "--input", script, "--screenshot", shot,
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Exception", run.Stdout);
        Assert.DoesNotContain("Error", run.Stdout);
        Assert.Contains("lists: selected item 4", run.Stdout);
        Assert.Contains("lists: clicked item 4", run.Stdout);

        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(shot), shot);
        // Vertical items from the viewport top (screen y 108), 6 apart: 0 small 0-70, 1 medium 76-186, 2 large
        // 192-362, 3 small 368-438, 4 medium 444-554, 5 large 560-730, 6 small 736-806; scrolled by 280.
        Near(ListsScene.Large, At(image, 330, 150), "item 2, the top of the viewport");
        Near(ListsScene.ListBack, At(image, 330, 193), "the gap after item 2");
        Near(ListsScene.Small, At(image, 330, 230), "item 3");
        Near(ListsScene.Medium, At(image, 330, 330), "item 4");
        Near(ListsScene.Large, At(image, 330, 450), "item 5");
        Near(ListsScene.Small, At(image, 330, 600), "item 6");
        // Cards 150 wide, 10 apart, from the viewport's left (688), scrolled by 200: card 1 ends at 798.
        Near(ListsScene.Card, At(image, 750, 260), "card 1");
        Near(ListsScene.ListBack, At(image, 803, 260), "the gap after card 1");
        Near(ListsScene.Card, At(image, 1000, 260), "card 3");
        Near(ListsScene.ListBack, At(image, 1196, 260), "the horizontal list's frame, right of the clip");

        // Item 2's label (screen y about 96-120) is cut by the viewport's top edge: the frame above the edge shows
        // none of it (above the frame it would vanish on the backdrop, which has the label's colour), just below it shows.
        Assert.Equal(0, Count(image, 95, 230, 100, 108, LabelInk));
        Assert.True(Count(image, 95, 230, 108, 116, LabelInk) > 20, "item 2's label just below the viewport's top edge");
    }

    // The labels' dark ink, well apart from the frame and the item colours.
    static bool LabelInk(Color32 c) => c.r + c.g + c.b < 110;

    static int Count(ImageData image, int x0, int x1, int y0, int y1, Func<Color32, bool> match) =>
        Pixels.Count(image, Rect.MinMaxRect(x0, y0, x1, y1), match);
}

/// <summary>The list layouts sample in a window: a flick on the gallery, a tap on a tree header, and the picture after.</summary>
public class ListLayoutsWindowTests
{
    static void Near(Color expected, Color32 actual, string what) => Pixels.Near(expected, actual, what, 8);

    [WindowFact]
    public void A_flicked_gallery_settles_on_a_centred_card_and_a_tapped_header_collapses_its_group()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "layouts.input");
        File.WriteAllLines(script,
        [
            "20 down 900 150", "21 move 890 150", "22 move 800 150", "23 move 700 150", "24 move 600 150", "25 up 600 150",
            "30 down 940 333", "31 up 940 333",
        ]);
        string shot = Path.Combine(folder, "layouts.png");
        var run = GameProcess.Run("--scene", "list-layouts", "--frames", "300", "--input", script, "--screenshot", shot,
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Exception", run.Stdout);
        Assert.DoesNotContain("Error", run.Stdout);
        Assert.Contains("lists: group 0 collapsed", run.Stdout);

        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(shot), shot);
        // The gallery came to rest with a card centred at full size and alpha; its neighbours are smaller.
        Near(ListsScene.Card, At(image, 640, 150), "the centred card");
        Near(ListsScene.Card, At(image, 640, 55), "the centred card's full height");
        // Tree rows from the viewport top (screen y 308): header 0 308-358, header 1 362-412, member 1.0 416-460.
        Near(ListLayoutsScene.Header, At(image, 940, 333), "group 0, collapsed");
        Near(ListLayoutsScene.Header, At(image, 940, 387), "group 1 right below it");
        Near(ListLayoutsScene.Member, At(image, 1100, 438), "member 1.0");
        // The chat log shows its newest line at the bottom: message 199 (short) 612-672, 8 after message 198.
        Near(ListsScene.Small, At(image, 340, 640), "message 199");
        Near(ListsScene.ListBack, At(image, 340, 608), "the gap before message 199");
    }
}
