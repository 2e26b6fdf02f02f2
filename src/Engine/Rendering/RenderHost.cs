using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Runs the render stage of every frame: asks the draw sources for their items, then has the renderer draw every
/// camera (lowest depth first, each with the world items of its layers) and then the screen overlay.
/// Items can also be added straight to <see cref="World"/> or <see cref="Overlay"/> during the frame; both are
/// emptied after drawing.
/// </summary>
public static class RenderHost
{
    static readonly List<IDrawSource> sources = [];
    static IDrawSource[] sourceSnapshot = [];
    static readonly DrawList cameraItems = new();
    static string? screenshotPath;
    static readonly Action renderStage = RenderFrame;

    /// <summary>The renderer in use: a <see cref="NullRenderer"/> until a backend installs its own.</summary>
    public static IRenderer Renderer { get; private set; } = new NullRenderer();

    /// <summary>World items of this frame, drawn by every camera whose mask holds the item's layer.</summary>
    public static DrawList World { get; } = new();

    /// <summary>Screen items of this frame, in pixels from the top-left, drawn over all cameras.</summary>
    public static DrawList Overlay { get; } = new();

    /// <summary>Where the last screenshot went, or why it failed; null before the first.</summary>
    public static string? LastScreenshotResult { get; private set; }

    /// <summary>Makes <paramref name="renderer"/> draw every frame from now on (again after each <c>EngineLoop.Reset</c>).</summary>
    public static void Install(IRenderer renderer)
    {
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        EngineLoop.RemoveStage(FrameStage.Render, renderStage);
        EngineLoop.AddStage(FrameStage.Render, renderStage);
        DeviceInfo.graphicsDeviceName = renderer.DeviceName;
    }

    /// <summary>Back to the null renderer if <paramref name="renderer"/> is the one installed (a closing window's).</summary>
    internal static void Uninstall(IRenderer renderer)
    {
        if (!ReferenceEquals(Renderer, renderer)) return;
        EngineLoop.RemoveStage(FrameStage.Render, renderStage);
        Renderer = new NullRenderer();
        DeviceInfo.graphicsDeviceName = Renderer.DeviceName;
    }

    /// <summary>Adds a source asked for items every frame.</summary>
    public static void AddSource(IDrawSource source)
    {
        if (!sources.Contains(source)) { sources.Add(source); sourceSnapshot = [.. sources]; }
    }

    /// <summary>Stops asking <paramref name="source"/> for items.</summary>
    public static void RemoveSource(IDrawSource source)
    {
        if (sources.Remove(source)) sourceSnapshot = [.. sources];
    }

    /// <summary>Saves the next frame, as drawn, to a PNG file at <paramref name="path"/>.</summary>
    public static void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Draws one frame; the render stage calls it.</summary>
    public static void RenderFrame()
    {
        IRenderer r = Renderer;
        foreach (IDrawSource s in sourceSnapshot)
        {
            try { s.CollectDrawItems(World, Overlay); }
            catch (Exception e) { Log.Exception(e, $"draw source {s}"); }
        }
        r.BeginFrame(Screen.width, Screen.height);
        World.SortStable();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<Camera> all = Camera.allCameras;
        for (int c = 0; c < all.Count; c++)
        {
            Camera camera = all[c];
            if (!camera.isActiveAndEnabled) continue;
            cameraItems.Clear();
            int mask = camera.cullingMask;
            foreach (ref readonly DrawItem item in World.Items)
                if ((mask & (1 << (item.layer & 31))) != 0) cameraItems.Add(item);
            r.DrawCamera(camera, cameraItems);
        }
        cameraItems.Clear();
        Overlay.SortStable();
        r.DrawOverlay(Overlay);
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveScreenshot(r, path);
        }
        r.EndFrame();
        World.Clear();
        Overlay.Clear();
    }

    static void SaveScreenshot(IRenderer r, string path)
    {
        try
        {
            ImageData image = r.CaptureScreen() ?? throw new InvalidOperationException($"renderer \"{r.DeviceName}\" has no image to capture");
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ImageCodec.Decoder.EncodePng(image));
            LastScreenshotResult = path;
            Log.Info($"screenshot saved: {path} ({image.width} x {image.height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            LastScreenshotResult = $"failed: {e.Message}";
            Log.Error($"screenshot {path} failed: {e.Message}");
        }
    }

    /// <summary>Back to the null renderer with no sources or items (tests).</summary>
    public static void Reset()
    {
        EngineLoop.RemoveStage(FrameStage.Render, renderStage);
        Renderer = new NullRenderer();
        sources.Clear();
        sourceSnapshot = [];
        World.Clear();
        Overlay.Clear();
        screenshotPath = null;
        LastScreenshotResult = null;
        Camera.ResetAll();
    }
}
