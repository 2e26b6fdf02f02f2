using Engine.Core;
using Engine.Scenes;
using Game.Scripting;
using Game.Settings;

namespace Game;

/// <summary>Sets the engine up for a run from the options and drives its frames.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        if (!Prepare(options, out GameSettings? settings, out IReadOnlyList<ScriptedEvent>? script, out List<PreferenceSeed> seeds))
            return 2;

        Log.ConsoleOutput = options.LogToStdout;
        Log.MinimumLevel = settings!.MinimumLogLevel;
        if (options.DataFolder is not null) App.persistentDataPath = options.DataFolder;
        foreach (PreferenceSeed seed in seeds) seed.Apply();
        if (seeds.Count > 0) Preferences.Save();

        BuiltinResources.AddAssembly(typeof(GameHost).Assembly);
        BuiltinScenes.Register();

        RunReport? report = null;
        if (options.ReportFile is not null) { report = new RunReport(); report.Attach(); }
        if (script is not null) new ScriptPlayer(script).Attach();

        var limits = new FrameLimits(options.Frames, options.Seconds);
        IFrameDriver driver = options.Unpaced
            ? new DeterministicDriver(options.FixedDelta ?? 1f / 60f, limits)
            : new RealTimeDriver(60, limits, options.FixedDelta);

        int exitCode = 0;
        if (SceneManager.LoadScene(options.Scene) is null) exitCode = 1;
        else
        {
            Log.Info($"run started: scene \"{options.Scene}\", data folder {App.persistentDataPath}");
            driver.Run();
            Log.Info($"run ended: {EngineLoop.QuitReason}, {Time.frameCount} frames");
        }
        report?.Write(options.ReportFile!);
        return exitCode;
    }

    // Everything that can be wrong with the command line is found before the first frame.
    static bool Prepare(GameOptions options, out GameSettings? settings, out IReadOnlyList<ScriptedEvent>? script, out List<PreferenceSeed> seeds)
    {
        script = null;
        seeds = [];
        settings = new GameSettings();
        string? error = null;
        if (options.SettingsFile is not null) settings = GameSettings.Load(options.SettingsFile, out error);
        if (settings is null) return Fail(error!);
        foreach (string text in options.Prefs)
        {
            PreferenceSeed? seed = PreferenceSeed.Parse(text, out error);
            if (seed is null) return Fail(error!);
            seeds.Add(seed);
        }
        if (options.InputFile is not null)
        {
            script = InputScript.Load(options.InputFile, out List<string> errors);
            if (script is null)
            {
                foreach (string e in errors) Console.Error.WriteLine($"error: {e}");
                Console.Error.WriteLine("error: the input script has errors; the run does not start");
                return false;
            }
        }
        return true;
    }

    static bool Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return false;
    }
}
