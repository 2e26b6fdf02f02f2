using System.Diagnostics;
using Engine;
using Engine.Core;
using Engine.Desktop.Window;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Bench;

/// <summary>
/// Draws N sprites a frame through the engine (draw items, batcher, renderer, one engine frame) and through a
/// plain loop of the window library's sprite call, in the same window, unpaced; prints frames per second,
/// their ratio and draw calls per frame.
/// </summary>
internal static class SpriteBench
{
    const int Width = 1280, Height = 720;
    const double WarmupSeconds = 0.5, MeasureSeconds = 1.0;
    const int Rounds = 3;

    sealed class Source(List<DrawItem> items) : IDrawSource
    {
        public void CollectDrawItems(DrawList world, DrawList overlay)
        {
            foreach (DrawItem i in items) overlay.Add(i);
        }
    }

    internal record struct Placed(Rect rect, int texture);

    public static int Run()
    {
        var window = new DesktopWindow(new WindowOptions { Title = "sprite bench", Width = Width, Height = Height, Resizable = false });
        var images = Enumerable.Range(0, 8).Select(i => ImageData.Filled(16, 16, new Color32((byte)(40 + i * 25), (byte)(200 - i * 20), (byte)(60 + i * 12), 255))).ToArray();
        EngineTexture[] engineTextures = images.Select((img, i) => img.ToTexture($"sprite {i}")).ToArray();
        Texture2D[] plainTextures = images.Select(Upload).ToArray();
        SpriteAtlas atlas = SpriteAtlas.Pack("bench atlas", images.Select((img, i) => ($"s{i}", img, default(Vector4))));

        Console.WriteLine($"graphics: {window.Renderer.DeviceName}");
        // A first, unreported round: the window, the graphics driver's threads and the JIT settle.
        Report(1_000, "1", "grid", Grid(1_000, 1), engineTextures, plainTextures, null, print: false);
        Console.WriteLine("| sprites | textures | layout | engine fps | plain fps | engine / plain | engine draw calls | plain draw calls |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (int n in new[] { 1_000, 10_000 })
        {
            Report(n, "1", "grid", Grid(n, 1), engineTextures, plainTextures, null);
            Report(n, "8 interleaved", "grid", Grid(n, 8), engineTextures, plainTextures, null);
            Report(n, "8 interleaved", "overlapping, engine uses an atlas", Scatter(n, 8), engineTextures, plainTextures, atlas);
        }
        foreach (Texture2D t in plainTextures) Raylib.UnloadTexture(t);
        window.Dispose();
        return 0;
    }

    /// <summary>
    /// One side of one case in its own process, for the side-by-side suite: "engine" or "plain", N sprites, T textures,
    /// "grid" or "overlap" (no atlas: one batch per sprite when the textures alternate), or "ui" with a font file (the
    /// overlapping sprites as UI images on a canvas, and 200 labels; the engine side only); prints "fps X".
    /// </summary>
    public static int RunOne(string[] args)
    {
        string side = args[0];
        int n = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), t = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        List<Placed> sprites = args[3] == "grid" ? Grid(n, t) : Scatter(n, t);
        if (args[3] == "ui") Engine.Desktop.DesktopBackend.InstallServices(args[4]);
        var window = new DesktopWindow(new WindowOptions { Title = "sprites", Width = Width, Height = Height, Resizable = false });
        var images = Enumerable.Range(0, 8).Select(i => ImageData.Filled(16, 16, new Color32((byte)(40 + i * 25), (byte)(200 - i * 20), (byte)(60 + i * 12), 255))).ToArray();
        Action frame;
        if (side == "engine" && args[3] == "ui")
        {
            UiPicture.Build(sprites, images.Select((img, i) => img.ToTexture($"sprite {i}")).ToArray());
            frame = () => EngineLoop.RunFrame(1f / 60f);
        }
        else if (side == "engine")
        {
            EngineTexture[] textures = images.Select((img, i) => img.ToTexture($"sprite {i}")).ToArray();
            var items = sprites.Select(p =>
            {
                var mesh = new Mesh("sprite", 4);
                mesh.AddRect(p.rect, new Rect(0, 0, 1, 1), Color32.white);
                return new DrawItem(mesh, null, textures[p.texture]);
            }).ToList();
            var source = new Source(items);
            RenderHost.AddSource(source);
            frame = () => EngineLoop.RunFrame(1f / 60f);
        }
        else
        {
            Texture2D[] textures = images.Select(Upload).ToArray();
            var white = Raylib_cs.Color.White;
            frame = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                foreach (Placed p in sprites)
                {
                    Texture2D tex = textures[p.texture];
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(p.rect.x, p.rect.y, p.rect.width, p.rect.height), System.Numerics.Vector2.Zero, 0f, white);
                }
                Raylib.EndDrawing();
            };
        }
        Console.WriteLine(System.FormattableString.Invariant($"fps {Measure(frame):0.0}"));
        if (side == "engine") Console.WriteLine($"engine draw calls {RenderHost.Renderer.Stats.DrawCalls}, items {RenderHost.Renderer.Stats.Items}, vertices {RenderHost.Renderer.Stats.Vertices}");
        window.Dispose();
        return 0;
    }

    static unsafe Texture2D Upload(ImageData img)
    {
        fixed (byte* p = img.pixels)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = img.width, Height = img.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // Non-overlapping cells, textures cycling sprite by sprite.
    internal static List<Placed> Grid(int n, int textures)
    {
        int cols = (int)MathF.Ceiling(MathF.Sqrt(n * (float)Width / Height));
        int rows = (n + cols - 1) / cols;
        float cell = MathF.Min((float)Width / cols, (float)Height / rows);
        float size = MathF.Max(1f, MathF.Floor(cell) - 1f);
        var list = new List<Placed>(n);
        for (int i = 0; i < n; i++) list.Add(new Placed(new Rect(i % cols * cell, i / cols * cell, size, size), i % textures));
        return list;
    }

    // Random overlapping places: drawing order matters, so only an atlas can merge the textures.
    internal static List<Placed> Scatter(int n, int textures)
    {
        var random = new Random(7);
        var list = new List<Placed>(n);
        for (int i = 0; i < n; i++) list.Add(new Placed(new Rect(random.Next(0, Width - 16), random.Next(0, Height - 16), 16, 16), i % textures));
        return list;
    }

    static void Report(int n, string textures, string layout, List<Placed> sprites, EngineTexture[] engineTextures, Texture2D[] plainTextures, SpriteAtlas? atlas, bool print = true)
    {
        var items = new List<DrawItem>(n);
        foreach (Placed p in sprites)
        {
            var mesh = new Mesh("sprite", 4);
            EngineTexture texture;
            Rect uv = new(0, 0, 1, 1);
            if (atlas is null) texture = engineTextures[p.texture];
            else
            {
                Sprite s = atlas.Get($"s{p.texture}");
                texture = atlas.texture;
                uv = s.uvRect;
            }
            mesh.AddRect(p.rect, uv, Color32.white);
            items.Add(new DrawItem(mesh, null, texture));
        }
        var source = new Source(items);
        Action engine = () =>
        {
            RenderHost.AddSource(source);
            EngineLoop.RunFrame(1f / 60f);
            RenderHost.RemoveSource(source);
        };
        var white = Raylib_cs.Color.White;
        Action plain = () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (Placed p in sprites)
            {
                Texture2D t = plainTextures[p.texture];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.rect.x, p.rect.y, p.rect.width, p.rect.height), System.Numerics.Vector2.Zero, 0f, white);
            }
            Raylib.EndDrawing();
        };
        // Rounds alternate between the two loops and the best round of each counts, so that load from other
        // processes on the machine does not land on one side only.
        double engineFps = 0, plainFps = 0;
        for (int round = 0; round < Rounds; round++)
        {
            engineFps = Math.Max(engineFps, Measure(engine));
            plainFps = Math.Max(plainFps, Measure(plain));
        }
        engine();
        int engineCalls = RenderHost.Renderer.Stats.DrawCalls;
        // The plain loop's draw calls: one per texture change, plus one per full vertex buffer (8192 quads).
        int changes = 1;
        for (int i = 1; i < sprites.Count; i++) if (sprites[i].texture != sprites[i - 1].texture) changes++;
        int plainCalls = Math.Max(changes, (sprites.Count + 8191) / 8192);
        if (print) Console.WriteLine($"| {n:N0} | {textures} | {layout} | {engineFps:0} | {plainFps:0} | {engineFps / plainFps:0.00} | {engineCalls} | {plainCalls} |");
    }

    internal static double Measure(Action frame)
    {
        // Long enough for the JIT to reach its optimised code.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmupSeconds) frame();
        clock.Restart();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < MeasureSeconds) { frame(); frames++; }
        return frames / clock.Elapsed.TotalSeconds;
    }
}
