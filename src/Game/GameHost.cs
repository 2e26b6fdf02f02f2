using Engine.Core;
using Engine.Scenes;

namespace Game;

/// <summary>Sets the engine up for a run and drives its frames.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        Log.ConsoleOutput = options.LogToStdout;
        if (options.DataFolder is not null) App.persistentDataPath = options.DataFolder;
        BuiltinResources.AddAssembly(typeof(GameHost).Assembly);
        BuiltinScenes.Register();

        var limits = new FrameLimits(options.Frames, options.Seconds);
        IFrameDriver driver = options.Unpaced
            ? new DeterministicDriver(options.FixedDelta ?? 1f / 60f, limits)
            : new RealTimeDriver(60, limits, options.FixedDelta);

        if (SceneManager.LoadScene(options.Scene) is null) return 1;
        Log.Info($"run started: scene \"{options.Scene}\", data folder {App.persistentDataPath}");
        driver.Run();
        Log.Info($"run ended: {EngineLoop.QuitReason}, {Time.frameCount} frames");
        return 0;
    }
}
