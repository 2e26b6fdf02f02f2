using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Scenes;

namespace Game;

/// <summary>Sets the engine up for a run and drives its frames: in a window by default, headless on request.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        Log.ConsoleOutput = options.LogToStdout;
        if (options.DataFolder is not null) App.persistentDataPath = options.DataFolder;
        BuiltinResources.AddAssembly(typeof(GameHost).Assembly);
        try
        {
            DesktopBackend.InstallServices(GameContent.FontChain());
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        BuiltinScenes.Register();

        var limits = new FrameLimits(options.Frames, options.Seconds);
        IFrameDriver driver;
        if (options.Headless)
        {
            driver = options.Unpaced
                ? new DeterministicDriver(options.FixedDelta ?? 1f / 60f, limits)
                : new RealTimeDriver(60, limits, options.FixedDelta);
        }
        else
        {
            DesktopWindow window;
            try
            {
                window = new DesktopWindow(new WindowOptions { Title = "Game", Width = options.Width, Height = options.Height });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"error: {e.Message}; use --headless to run without a window");
                return 1;
            }
            driver = new WindowDriver(window, limits, options.FixedDelta, options.Screenshot);
        }

        if (SceneManager.LoadScene(options.Scene) is null) return 1;
        Log.Info($"run started: scene \"{options.Scene}\", data folder {App.persistentDataPath}");
        driver.Run();
        Log.Info($"run ended: {EngineLoop.QuitReason}, {Time.frameCount} frames");
        return 0;
    }
}
