using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;

using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>The grids scene in a window, driven by an input script: the log and the pictures must agree.</summary>
public class GridsWindowTests
{
    static void Near(Color expected, Color32 actual, string what, int tolerance = 10) => Pixels.Near(expected, actual, what, tolerance);

    [WindowFact]
    public void The_bag_fills_scrolls_and_selects_and_the_map_reveals_its_stops()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Screen pixels from the top-left of a 1280 x 720 window. The bag's top edge is at y 90; cells are 110 apart.
        // Eleven wheel steps of 30 units scroll the bag by exactly three rows, so row 1, column 1 then shows item 18.
        string script = Path.Combine(folder, "grids.input");
        File.WriteAllLines(script,
        [
            "60 move 300 400", "61 wheel -11",
            "80 down 245 255", "81 up 245 255",
            "90 down 968 270", "91 up 968 270",
        ]);
        string fill = Path.Combine(folder, "grids-fill.png"), shot = Path.Combine(folder, "grids.png");
        var run = GameProcess.Run("--scene", "grids", "--frames", "110", "--input", script, "--screenshot-at", $"16:{fill}",
            "--screenshot", shot, "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("grids: bag filled", run.Stdout);
        Assert.Contains("grids: bag item 18 clicked", run.Stdout);
        Assert.Contains("grids: map stop 4 clicked", run.Stdout);
        Assert.DoesNotContain("Exception", run.Stdout);

        var decoder = new StbImageDecoder();
        ImageData early = decoder.Decode(File.ReadAllBytes(fill), fill);
        // A quarter of a second in: the first items have arrived, the later ones have not; the map shows its first stop only.
        Near(GridsScene.Rarity[1], At(early, 135 + 30, 145 + 30), "item 1 arrived early");
        Near(GridsScene.BagFrame, At(early, 465 + 30, 585 + 30), "item 20 not yet arrived");
        Near(GridsScene.Stop, At(early, 668 + 18, 440 + 18), "stop 1 revealed after 0.15 s");
        Near(GridsScene.MapFrame, At(early, 872 + 18, 400 + 18), "stop 3 not yet revealed");

        ImageData image = decoder.Decode(File.ReadAllBytes(shot), shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        Near(GridsScene.Background, At(image, 600, 700), "background");
        Near(GridsScene.Selected, At(image, 245 + 30, 255 + 30), "the selected item 18");
        Near(GridsScene.Rarity[13 % 4], At(image, 135 + 30, 145 + 30), "item 13 at the top after scrolling three rows");
        Near(GridsScene.Rarity[40 % 4], At(image, 465 + 30, 585 + 30), "item 32 in the last shown row");
        Near(GridsScene.Selected, At(image, 968 + 18, 270 + 18), "the selected stop 4");
        Near(GridsScene.Stop, At(image, 668 + 18, 440 + 18), "stop 1");
        Near(GridsScene.MapFrame, At(image, 700, 520), "the map");
    }
}
