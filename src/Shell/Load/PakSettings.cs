using Engine.Assets;
using Engine.Core;

/// <summary>
/// Where the package lives on this device and the build settings it is checked with: the built-in
/// folder, the download cache, and the "PackageSettings" resource (scrambling key, manifest key).
/// </summary>
public static class PakSettings
{
    // Read once even when a worker and the main thread ask together: the game reads it on a worker while the window opens.
    private static Lazy<PackageSettings> _settings = new(Read);

    /// <summary>Set by the game's "--content DIR" option: the package is then served from that folder directly.</summary>
    public static string? DeveloperContentFolder { get; set; }

    /// <summary>The package's folder inside the app's built-in data.</summary>
    public static string BuiltinFolder => Path.Combine(App.builtinDataPath, StreamingAssetsDefine.RootFolderName, ResConfig.PACKAGE_NAME);

    /// <summary>The download cache folder.</summary>
    public static string CacheFolder => Path.Combine(App.persistentDataPath, "PackageCache");

    /// <summary>The package build settings; read once, and applied to <see cref="BundleStream.Key"/>.</summary>
    public static PackageSettings Settings => _settings.Value;

    private static PackageSettings Read()
    {
        PackageSettings settings;
        try { settings = PackageSettings.FromJson(BuiltinResources.LoadText(PackageSettings.ResourceName)); }
        catch (InvalidDataException e)
        {
            Log.Error($"built-in resource \"{PackageSettings.ResourceName}\": {e.Message}; using the default key and trusting no manifest");
            settings = new PackageSettings();
        }
        if (settings.ManifestPublicKey.Length == 0)
            Log.Warning($"built-in resource \"{PackageSettings.ResourceName}\" names no manifest public key; every package manifest will be refused");
        BundleStream.Key = settings.ScrambleKey;
        return settings;
    }

    /// <summary>Forgets the settings read (tests).</summary>
    internal static void Reset()
    {
        _settings = new(Read);
        DeveloperContentFolder = null;
        BundleStream.Key = BundleStream.KEY;
    }
}
