/*
 * Plays one fixed input script against the widgets scene and checks each reaction twice, in the
 * log and in the final screenshot. The script drives all widgets in a single run, so its frame
 * numbers and coordinates depend on the scene's layout and on the state earlier steps leave.
 * Changing a step means revisiting the log lines and pixel probes that rest on it.
 */
using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;

using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>The widgets scene in a window, driven by an input script: the log and the picture must agree.</summary>
public class WidgetsWindowTests
{
    /// <summary>
    /// Hides the imported Pixels.Near inside this class, so the probes below get a tolerance of 10
    /// without naming it.
    /// </summary>
    static void Near(Color expected, Color32 actual, string what, int tolerance = 10) => Pixels.Near(expected, actual, what, tolerance);

    /// <summary>The input script of the run, in screen pixels from the top-left of a 1280 x 720 window.</summary>
    public static readonly string[] Script =
    [
        "# hold the + button for 0.67 s: steps at 0.2, 0.395 and 0.585 s",
        "5 down 125 125", "45 up 125 125",
        "# single-select: B; multi-select: A and C",
        "50 down 285 230", "51 up 285 230",
        "54 down 145 310", "55 up 145 310",
        "58 down 425 310", "59 up 425 310",
        "# hold card 0 past its pick-up delay and carry it onto slot 2",
        "62 down 140 460",
        "72 move 190 460", "73 move 240 460", "74 move 290 460", "75 move 340 460", "76 move 390 460", "77 move 440 460",
        "80 up 440 460",
        "# the tutorial mask: the button in its hole takes the tap, the covered one does not",
        "85 down 720 410", "86 up 720 410",
        "90 down 720 550", "91 up 720 550",
    ];

    /// <summary>
    /// The last scripted event is at frame 91 of 100, which leaves the scene several frames to
    /// react before the run ends.
    /// </summary>
    [WindowFact]
    public void Each_widget_answers_the_script_and_shows_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "widgets.input"), shot = Path.Combine(folder, "widgets.png");
        File.WriteAllLines(script, Script);
        var run = GameProcess.Run("--scene", "widgets", "--frames", "100", "--input", script, "--screenshot", shot,
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // The button is held from frame 5 to 45, 40 frames or about 0.67 s at 60 frames a second.
        // Steps at 0.2, 0.395 and 0.585 s fit into that, hence 3; a longer hold could add a step.
        Assert.Contains("widgets: count 3", run.Stdout);
        // Options are logged counting from 1, so B is 2 and A with C is 1+3, whereas cards and
        // slots count from 0.
        Assert.Contains("widgets: single 2", run.Stdout);
        Assert.Contains("widgets: multi 1+3", run.Stdout);
        Assert.Contains("widgets: card 0 dropped on slot2", run.Stdout);
        Assert.Contains("widgets: hole-button clicked", run.Stdout);
        // The script does tap the covered button, at frame 90, so the missing line shows that the
        // mask held the tap back.
        Assert.DoesNotContain("widgets: covered-button clicked", run.Stdout);
        Assert.DoesNotContain("Exception", run.Stdout);

        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(shot), shot);
        Near(WidgetsScene.Background, At(image, 600, 700), "background");
        // The probes sit about 50 pixels left of where the script taps each option, on the part
        // that changes colour between Check and Off.
        Near(WidgetsScene.Check, At(image, 235, 215), "single B on");
        Near(WidgetsScene.Off, At(image, 100, 215), "single A off");
        Near(WidgetsScene.Check, At(image, 100, 295), "multi A on");
        Near(WidgetsScene.Off, At(image, 240, 295), "multi B off");
        Near(WidgetsScene.Check, At(image, 380, 295), "multi C on");
        Near(WidgetsScene.Cards[0], At(image, 420, 440), "card 0 on slot 2");
        // The card was picked up at this very point, so seeing the slot's colour proves it moved
        // and was not merely drawn a second time on slot 2.
        Near(WidgetsScene.Slot, At(image, 140, 460), "slot 0 emptied");
        Near(WidgetsScene.Hole, At(image, 620, 390), "the hole shows its button unshaded");
        Near(WidgetsScene.Cards[1], At(image, 1070, 360), "the list's centre item whole");
    }
}
