using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Game.Scenes;

/// <summary>
/// A flip clock counting down from 01:02:05 on six page-turn cards with seven-segment digits. It counts in game time
/// (so a run with a fixed time step shows the same turns at the same frames) and logs where each card is on the
/// screen ("flipclock: card 5 box ...", pixels from the top-left).
/// </summary>
public static class FlipClockScene
{
    public const string Name = "flipclock";
    public const int StartSeconds = 3725;
    public static readonly Color Background = new(0.08f, 0.09f, 0.12f);
    public static readonly Color32 Segment = new(250, 236, 200, 255);
    public static readonly Color32 Card = new(40, 44, 60, 255);
    static readonly float[] CardX = [-4.3f, -2.9f, -0.7f, 0.7f, 2.9f, 4.3f];

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 3f;
        camera.backgroundColor = Background;

        Texture[] digits = [.. Enumerable.Range(0, 10).Select(Digit)];
        var root = new SceneObject("Flip Clock");
        var bits = new FlipBit[6];
        for (int i = 0; i < 6; i++)
        {
            var card = new SceneObject("card " + i, root.transform);
            card.transform.position = new Vector3(CardX[i], 0, 0);
            var r = card.AddComponent<ModelRenderer>();
            r.mesh = BuiltinMeshes.Card(1.2f, 1.7f);
            r.sharedMaterial = new Material(ShaderNames.PageTurn, "flip card");
            var page = card.AddComponent<FlipPage>();
            page.pages = [.. digits];
            bits[i] = new FlipBit { flipPage = page };
        }
        var clock = root.AddComponent<FlipClock>();
        clock.singleBits = bits;
        Func<long> deviceClock = FlipClock.deviceNow;
        long start = deviceClock();
        FlipClock.deviceNow = () => start + (long)(Time.time * 1000.0);
        clock.Countdown(start + StartSeconds * 1000L + 500);
        root.AddComponent<Reporter>().deviceClock = deviceClock;
    }

    // Seven segments (a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle).
    static readonly string[] Segments = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    /// <summary>Where segment <paramref name="s"/> lies on a 48 x 68 digit, pixels from the top-left.</summary>
    public static RectInt SegmentRect(char s) => s switch
    {
        'a' => new(10, 6, 28, 6),
        'b' => new(36, 10, 6, 22),
        'c' => new(36, 36, 6, 22),
        'd' => new(10, 56, 28, 6),
        'e' => new(6, 36, 6, 22),
        'f' => new(6, 10, 6, 22),
        _ => new(10, 31, 28, 6),
    };

    public readonly record struct RectInt(int x, int y, int width, int height);

    static Texture Digit(int n)
    {
        const int w = 48, h = 68;
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[4 * i] = Card.r; px[4 * i + 1] = Card.g; px[4 * i + 2] = Card.b; px[4 * i + 3] = 255; }
        foreach (char s in Segments[n])
        {
            RectInt r = SegmentRect(s);
            for (int y = r.y; y < r.y + r.height; y++)
                for (int x = r.x; x < r.x + r.width; x++)
                {
                    int i = 4 * (y * w + x);
                    px[i] = Segment.r; px[i + 1] = Segment.g; px[i + 2] = Segment.b;
                }
        }
        return new Texture("digit " + n, w, h, px) { filterMode = TextureFilter.Bilinear };
    }

    sealed class Reporter : Component
    {
        int frames;
        public Func<long>? deviceClock;

        // The game-time clock is the scene's own: the device clock comes back when the scene goes.
        protected override void OnDestroyed()
        {
            if (deviceClock is not null) FlipClock.deviceNow = deviceClock;
        }

        protected override void OnLateFrame()
        {
            if (++frames != 2 || Camera.main is not { } cam) return;
            for (int i = 0; i < 6; i++)
            {
                Vector3 a = cam.WorldToScreenPoint(new Vector3(CardX[i] - 0.6f, 0.85f, 0));
                Vector3 b = cam.WorldToScreenPoint(new Vector3(CardX[i] + 0.6f, -0.85f, 0));
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"flipclock: card {i} box {a.x:0.#},{a.y:0.#},{b.x:0.#},{b.y:0.#}"));
            }
        }
    }
}
