using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Game.Scenes;

using TestSupport;
using static TestSupport.Pixels;

namespace Game.Tests.Window;

/// <summary>The flip clock in a window: it starts at 01:02:05, turns its last card through the page-turn shader and shows 01:02:04.</summary>
public partial class FlipClockWindowTests
{
    [GeneratedRegex(@"flipclock: card (\d) box ([\d.]+),([\d.]+),([\d.]+),([\d.]+)")]
    private static partial Regex CardLine();

    static bool Close(Color32 a, Color32 b, int tolerance = 24) => Pixels.IsNear(a, b, tolerance);

    // The centre of a digit's segment on the screen.
    static Vector2 SegmentAt(Rect card, char segment)
    {
        var s = FlipClockScene.SegmentRect(segment);
        return new Vector2(card.x + (s.x + s.width / 2f) / 48f * card.width, card.y + (s.y + s.height / 2f) / 68f * card.height);
    }

    static bool Lit(ImageData image, Rect card, char segment) => Close(FlipClockScene.Segment, At(image, SegmentAt(card, segment).x, SegmentAt(card, segment).y));

    [WindowFact]
    public void The_last_card_turns_its_page_from_five_to_four()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string Shot(int frame) => Path.Combine(folder, $"flip{frame}.png");
        var run = GameProcess.Run("--scene", FlipClockScene.Name, "--frames", "120", "--fixed-dt", "0.0166667",
            "--screenshot-at", "30:" + Shot(30), "--screenshot-at", "75:" + Shot(75), "--screenshot-at", "115:" + Shot(115),
            "--width", "1280", "--height", "720", "--log-stdout");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Exception", run.Stdout);
        var cards = new Rect[6];
        foreach (Match m in CardLine().Matches(run.Stdout))
        {
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            cards[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = Rect.MinMaxRect(F(2), F(3), F(4), F(5));
        }
        Assert.All(cards, c => Assert.True(c.width > 50, $"card box {c} was not logged"));
        ImageData Load(int frame) => new StbImageDecoder().Decode(File.ReadAllBytes(Shot(frame)), Shot(frame));
        ImageData before = Load(30), turning = Load(75), after = Load(115);

        // 01:02:05: the 2 has its top and not its upper left, the 5 its top and not its upper right.
        Assert.True(Lit(before, cards[3], 'a') && !Lit(before, cards[3], 'f'), "minutes unit shows 2");
        Assert.True(Lit(before, cards[5], 'a') && !Lit(before, cards[5], 'b'), "seconds unit shows 5");
        // 01:02:04: the 4 has its upper right and no top; the other cards did not change.
        Assert.True(Lit(after, cards[5], 'b') && !Lit(after, cards[5], 'a'), "seconds unit shows 4");
        Assert.True(Lit(after, cards[3], 'a') && !Lit(after, cards[3], 'f'), "minutes unit still shows 2");

        // Mid-turn only the seconds card differs from before, and it shows neither page whole.
        int Changed(ImageData a, ImageData b, Rect r)
        {
            int n = 0;
            for (int y = (int)r.yMin + 2; y < (int)r.yMax - 2; y += 2)
                for (int x = (int)r.xMin + 2; x < (int)r.xMax - 2; x += 2)
                    if (!Close(At(a, x, y), At(b, x, y), 6)) n++;
            return n;
        }
        Assert.Equal(0, Changed(before, turning, cards[4]));
        Assert.InRange(Changed(before, turning, cards[5]), 50, int.MaxValue);
        Assert.InRange(Changed(after, turning, cards[5]), 50, int.MaxValue);
    }
}
