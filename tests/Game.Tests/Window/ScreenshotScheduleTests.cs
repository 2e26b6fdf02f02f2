/*
 * Checks the --screenshot-at option from outside, by running the game and reading its pictures,
 * its JSON report and its exit code. One test schedules two shots and compares files and report;
 * the other passes malformed schedules and expects a refusal. Only the first creates the folder,
 * which Dispose removes after either.
 */
using System.Text.Json;
using Engine.Rendering;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Window;

public sealed class ScreenshotScheduleTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Screenshots_are_taken_at_the_given_frames_and_listed_in_the_report()
    {
        Directory.CreateDirectory(folder);
        string first = Path.Combine(folder, "at5.png"), second = Path.Combine(folder, "at9.png"), report = Path.Combine(folder, "r.json");
        // Frame 9 is given before frame 5 on purpose: the report must list the shots by frame, not
        // by their order on the command line.
        var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--scene", "button-test", "--frames", "12", "--data", Path.Combine(folder, "data"),
            "--screenshot-at", $"9:{second}", "--screenshot-at", $"5:{first}", "--report", report, "--log-stdout");

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        // Each shot shows the scene: the button's face left of its label (a little darker while the display's pointer,
        // which starts at the screen's centre, hovers it), and none of it beside the button.
        foreach (string shot in new[] { first, second })
        {
            ImageData image = Pixels.Read(shot);
            Pixels.Near(ButtonTestScene.Face, Pixels.At(image, 555, 335), $"{shot}: the button's face", tolerance: 12);
            // The wide tolerance of 40 makes this check stricter: even a shade resembling the face
            // counts as the button reaching too far.
            Assert.False(Pixels.IsNear(ButtonTestScene.Face, Pixels.At(image, 500, 335), tolerance: 40), $"{shot}: the button reaches past its left edge");
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        string[] listed = doc.RootElement.GetProperty("screenshots").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal([first, second], listed);
    }

    [Theory]
    [InlineData("0:a.png")]
    [InlineData("x:a.png")]
    [InlineData("5:")]
    [InlineData("a.png")]
    public void A_bad_schedule_is_refused(string text)
    {
        // The four cases are frame zero, a frame that is no number, an empty file name and a
        // missing frame.
        var r = GameProcess.Run("--headless", "--frames", "1", "--screenshot-at", text);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--screenshot-at needs FRAME:FILE", r.Stderr);
    }

    public void Dispose()
    {
        // The refusal cases never create the folder. Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
