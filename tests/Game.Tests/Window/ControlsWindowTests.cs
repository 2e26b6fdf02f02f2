/*
 * Plays a written input script against the controls scene in a real window, then compares two
 * results: the lines the scene logs and the colours in a screenshot. Press positions and sample
 * points both come from ControlsScene.Places, so they follow the layout when it moves. Screen
 * converts those canvas positions, which count y from the bottom, into window pixels counted from
 * the top.
 */
using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Window;

/// <summary>The controls scene shown in a window and driven by an input script: the log and the picture must agree.</summary>
public class ControlsWindowTests
{
    // Screen pixels from the top-left of a 1280 x 720 window, where the canvas is at reference scale.
    static Vector2 Screen(float canvasX, float canvasY) => new(canvasX, 720 - canvasY);

    /// <summary>
    /// A control centred at canvas height 100 is pressed at window y 620.
    /// </summary>
    static Vector2 Centre(string place)
    {
        Rect r = ControlsScene.Places[place];
        return Screen(r.center.x, r.center.y);
    }

    static Color32 At(ImageData image, Vector2 p) => Pixels.At(image, p.x, p.y);

    static void Near(Color expected, Color32 actual, string what, int tolerance = 8) => Pixels.Near(expected, actual, what, tolerance);

    [WindowFact]
    public void Scripted_presses_and_typing_reach_the_controls_and_show_in_the_picture()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Vector2 button = Centre("button");
        Rect toggleB = ControlsScene.Places["toggle-b"];
        // This point, 20 in from the left and 25 up from the bottom of the toggle, lies in its
        // box; it is pressed here and sampled later for the check mark.
        Vector2 box = Screen(toggleB.x + 20, toggleB.y + 25);
        Rect slider = ControlsScene.Places["slider"];
        // Pressing three quarters of the way along the track must set the value that the log
        // reports as 0.75.
        Vector2 slide = Screen(slider.x + slider.width * 0.75f, slider.center.y);
        Vector2 field = Centre("text-field");
        string script = Path.Combine(folder, "controls.input");
        File.WriteAllLines(script,
        [
            $"5 down {button.x} {button.y}", $"6 up {button.x} {button.y}",
            $"10 down {box.x} {box.y}", $"11 up {box.x} {box.y}",
            $"15 down {slide.x} {slide.y}", $"16 up {slide.x} {slide.y}",
            $"20 down {field.x} {field.y}", $"21 up {field.x} {field.y}",
            "22 text \"你好 world\"",
            "23 key down Enter", "24 key up Enter",
        ]);
        string shot = Path.Combine(folder, "controls.png");
        // The last scripted event falls in frame 24, so 40 frames leave time for every change to
        // be drawn. The fixed size keeps canvas units equal to pixels.
        var run = GameProcess.Run("--scene", "controls", "--frames", "40", "--input", script, "--screenshot", shot,
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("controls: button clicked at frame 6", run.Stdout);
        Assert.Contains("controls: toggle-b on", run.Stdout);
        Assert.Contains("controls: slider 0.75", run.Stdout);
        Assert.Contains("controls: text submitted \"你好 world\"", run.Stdout);
        Assert.DoesNotContain("Exception", run.Stdout);

        ImageData image = new StbImageDecoder().Decode(File.ReadAllBytes(shot), shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        Near(ControlsScene.Background, At(image, new Vector2(600, 700)), "background");
        Near(ControlsScene.Fill, At(image, box), "check mark of toggle B");
        Rect toggleA = ControlsScene.Places["toggle-a"];
        // Toggle A is never pressed, so the same spot in its box must still show the plain face.
        Near(ControlsScene.FieldFace, At(image, Screen(toggleA.x + 20, toggleA.y + 25)), "toggle A's box without its check mark");
        // With the value at 0.75, a sample at 0.6 of the width falls on the fill and one at 0.95
        // on the bare track.
        Near(ControlsScene.Fill, At(image, Screen(slider.x + slider.width * 0.6f, slider.center.y)), "slider fill below the value");
        Near(new Color(0.1f, 0.1f, 0.12f), At(image, Screen(slider.x + slider.width * 0.95f, slider.center.y)), "slider track above the value");
        // The sample sits 6 units inside the button's corner, away from its middle, and is given a
        // wider tolerance than the default 8.
        Near(ControlsScene.ButtonFace, At(image, Screen(ControlsScene.Places["button"].x + 6, ControlsScene.Places["button"].y + 6)), "button face", 20);
    }
}
