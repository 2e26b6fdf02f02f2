using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Scenes;
using Game.Scripting;
using Game.Settings;

namespace Game;

/// <summary>Sets the engine up for a run from the options and drives its frames: in a window by default, headless on request.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        if (!Prepare(options, out GameSettings? settings, out IReadOnlyList<ScriptedEvent>? script, out List<PreferenceSeed> seeds,
                out List<(int, string)> shots))
            return 2;

        Log.ConsoleOutput = options.LogToStdout;
        settings!.Apply();
        if (options.DataFolder is not null) App.persistentDataPath = options.DataFolder;
        PakSettings.DeveloperContentFolder = options.ContentFolder;
        foreach (PreferenceSeed seed in seeds) seed.Apply();
        if (seeds.Count > 0) Preferences.Save();

        BuiltinResources.AddAssembly(typeof(GameHost).Assembly);
        try
        {
            InstallServices(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        BuiltinScenes.Register();
        DevTools.DevToolsHost.Install(DevTools.DevToolsHost.DeveloperBuild);
        global::Sdk.DesktopSdkLayer.Install();
        using IDisposable? servers = LaunchConfig.Apply(settings, options.Scene, out string? settingsError);
        if (settingsError is not null)
        {
            Fail(settingsError);
            return 2;
        }

        RunReport? report = null;
        if (options.ReportFile is not null) { report = new RunReport(); report.Attach(); }

        IFrameDriver? driver = CreateDriver(options, new FrameLimits(options.Frames, options.Seconds));
        if (driver is null) return 1;
        LaunchConfig.AwaitGameServer();
        // After the window, so that a script's simulated device takes the place of the window's input.
        if (script is not null) new ScriptPlayer(script).Attach();
        new ScreenshotSchedule(shots, report).Attach();

        Engine.Lua.LuaProfile? profile = options.LuaProfileFile is null ? null : DevTools.LuaProfiling.Begin(options.LuaProfileCalls);
        int exitCode = 0;
        using QuitSignals signals = QuitSignals.Install();
        if (SceneManager.LoadScene(options.Scene) is null) exitCode = 1;
        else
        {
            Log.Info($"run started: scene \"{options.Scene}\", data folder {App.persistentDataPath}");
            driver.Run();
            Log.Info($"run ended: {EngineLoop.QuitReason}, {Time.frameCount} frames");
        }
        if (profile is not null) DevTools.LuaProfiling.End(profile, options.LuaProfileFile!);
        if (options.Screenshot is not null) report?.AddScreenshot(options.Screenshot);
        report?.Write(options.ReportFile!);
        return exitCode;
    }

    /// <summary>
    /// The desktop services; a headless run keeps the headless platform, which only logs the addresses it is asked
    /// to open: a run without a window (tests, servers) must never start the system browser.
    /// </summary>
    internal static void InstallServices(GameOptions options)
    {
        DesktopBackend.InstallServices(GameContent.FontChain());
        // Assigned after the desktop services, so that the headless platform is the one left in
        // place.
        if (options.Headless) App.Platform = new HeadlessPlatform();
    }

    static IFrameDriver? CreateDriver(GameOptions options, FrameLimits limits)
    {
        if (options.Headless)
        {
            if (options.Screenshot is not null) Log.Warning($"--screenshot {options.Screenshot}: a headless run draws no pixels, so no screenshot is written");
            return options.Unpaced
                ? new DeterministicDriver(options.FixedDelta ?? 1f / 60f, limits, paceWhilePending: true)
                : new RealTimeDriver(60, limits, options.FixedDelta);
        }
        // The build records, the manifest checks, the web client, the fonts and the component types have slow first uses:
        // a worker makes them while the window opens.
        _ = Task.Run(WarmUpBesideWindow);
        // The gate's scenes end in the start scene, whose Lua state is made on a worker meanwhile as well.
        if (LaunchConfig.IsGateScene(options.Scene)) VeLuaManager.PrepareState();
        try
        {
            var window = new DesktopWindow(new WindowOptions { Title = "Game", Width = options.Width, Height = options.Height });
            return new WindowDriver(window, limits, options.FixedDelta, options.Screenshot);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}; use --headless to run without a window");
            return null;
        }
    }

    static void WarmUpBesideWindow()
    {
        _ = XAuto.XAutoManager.xAutoAsset;
        Engine.Assets.ManifestWarmUp.Run(PakSettings.Settings.ManifestPublicKey);
        _ = Engine.Net.Web.Client;
        if (Engine.Text.Fonts.Default is Engine.Desktop.Text.RaylibGlyphSource fonts) fonts.ReadFaces();
        ComponentTypes.Prepare();
    }

    // Everything that can be wrong with the command line is found before the first frame.
    static bool Prepare(GameOptions options, out GameSettings? settings, out IReadOnlyList<ScriptedEvent>? script, out List<PreferenceSeed> seeds,
        out List<(int, string)> shots)
    {
        script = null;
        seeds = [];
        shots = [];
        // The defaults stand when no settings file is named; otherwise Load replaces them, or
        // yields null with the reason in error.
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
        foreach (string text in options.ScreenshotsAt)
        {
            if (ScreenshotSchedule.Parse(text, out error) is not { } shot) return Fail(error!);
            shots.Add(shot);
        }
        // The checks above stop at the first error, whereas a bad script prints the whole list
        // that Load hands back.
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

    /// <summary>
    /// Returns false so that Prepare can print and leave in one statement; Run calls it for the
    /// message alone and returns its own code.
    /// </summary>
    static bool Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return false;
    }
}
