using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>The running application: its folders, version, platform and quit request.</summary>
public static class App
{
    static string? persistent;

    /// <summary>Folder of the application's own files (where the executable lies).</summary>
    public static string dataPath { get; set; } = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>Folder of files shipped inside the application and read as they are (the built-in package lives here).</summary>
    public static string builtinDataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "BuiltinData");

    /// <summary>Folder whose files survive updates and restarts: settings, logs, the download cache.</summary>
    public static string persistentDataPath
    {
        get => persistent ??= DefaultPersistentPath();
        set => persistent = Path.GetFullPath(value);
    }

    /// <summary>Folder for files the application may lose at any time.</summary>
    public static string temporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "GameShell");

    /// <summary>Version of the application build.</summary>
    public static string version { get; set; } = EntryVersion;

    static string EntryVersion => Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Name of the product, as players see it.</summary>
    public static string productName { get; set; } = EntryName;

    static string EntryName => Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>Name of the company that makes the product.</summary>
    public static string companyName { get; set; } = "";

    /// <summary>Application identifier, for example "com.example.game"; empty when the build names none.</summary>
    public static string identifier { get; set; } = "";

    /// <summary>Name of the platform, for example "Linux", "Windows" or "OSX".</summary>
    public static string platform =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" :
        RuntimeInformation.OSDescription;

    /// <summary>Whether the game keeps running while its window has no focus.</summary>
    public static bool runInBackground { get; set; } = true;

    /// <summary>The backend's platform services; headless runs get <see cref="HeadlessPlatform"/>.</summary>
    public static IPlatformServices Platform { get; set; } = new HeadlessPlatform();

    public static NetworkReachability internetReachability => Platform.InternetReachability;

    /// <summary>True once a quit has been requested; the frame driver stops after the current frame.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>Raised once while the engine shuts down, after the components' quit hooks.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the frame driver to stop after the current frame, running the quit hooks.</summary>
    public static void Quit() => EngineLoop.RequestQuit();

    /// <summary>Opens an http or https address in the system browser.</summary>
    public static void OpenUrl(string url) => Platform.OpenUrl(url);

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit handler failed"); }
    }

    static string DefaultPersistentPath()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "GameShellData");
        return Path.Combine(baseDir, "GameShell");
    }

    internal static void Reset()
    {
        persistent = null;
        dataPath = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        builtinDataPath = Path.Combine(AppContext.BaseDirectory, "BuiltinData");
        temporaryCachePath = Path.Combine(Path.GetTempPath(), "GameShell");
        version = EntryVersion;
        productName = EntryName;
        companyName = "";
        identifier = "";
        runInBackground = true;
        isQuitting = false;
        Quitting = null;
        Platform = new HeadlessPlatform();
    }
}
