using Vemo.Units;
using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

/// <summary>
/// Brings the asset package "DefaultPackage" up: the update path (<see cref="InitPackage"/>, then
/// <see cref="StartDown"/>) and the bind path (<see cref="BindPackage"/>). Lives on an object kept
/// across scene loads.
/// </summary>
public sealed class PakManager : Component
{
    private static PakManager? _instance;

    /// <summary>Invoked with the total bytes missing after a manifest update.</summary>
    public static Callback<long>? ShowLoadInfo;

    /// <summary>Invoked with downloaded and total bytes while downloading.</summary>
    public static Callback<long, long>? LoadProgress;

    /// <summary>Invoked when nothing is missing, or when the download is over (success or not).</summary>
    public static Callback? LoadFinish;

    public string url = "";
    public string vCode = "";

    /// <summary>The manager, created with its object on first use.</summary>
    public static PakManager Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var obj = new SceneObject("PakManager");
                _instance = obj.AddComponent<PakManager>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return _instance!;
        }
    }

    /// <summary>Starts the update routine against <paramref name="url"/>; returns at once.</summary>
    public void InitPackage(string url, string vCode)
    {
        this.url = url;
        this.vCode = vCode;
        StartRoutine(UpdateRoutine());
    }

    /// <summary>Starts downloading the files offered through <see cref="ShowLoadInfo"/>.</summary>
    public void StartDown() => StartRoutine(PakDown.StartDown());

    /// <summary>Makes "DefaultPackage" the default package (initialising it offline first when needed), then runs <paramref name="action"/>.</summary>
    public void BindPackage(Callback? action) => StartRoutine(BindRoutine(action));

    /// <summary>Unloads every asset of "DefaultPackage" that no handle holds.</summary>
    public void UnloadUnusedAssets() => AssetPackages.TryGetPackage(ResConfig.PACKAGE_NAME)?.UnloadUnusedAssets();

    private IEnumerator UpdateRoutine()
    {
        var package = DefaultPackage();
        AssetPackages.SetDefaultPackage(package);
        yield return PakVersion.Init(url, vCode, package);
        yield return PakManifest.Init(package);
        PakDown.Init(package);
    }

    private static IEnumerator BindRoutine(Callback? action)
    {
        if (!AssetPackages.IsInitialized)
        {
            var package = DefaultPackage();
            PackageSetup setup = PakSettings.DeveloperContentFolder is { } folder
                ? new DeveloperSetup { ContentFolder = folder }
                : InstalledSetup();
            yield return package.InitializeAsync(setup);
        }
        AssetPackages.SetDefaultPackage(DefaultPackage());
        action?.Invoke();
    }

    // Offline in effect, but over the built-in files and the download cache: host mode starts from the last version
    // whose files are all present and whose manifest verifies, else from the built-in one. Without this a start
    // whose update check failed or did not run would bind the built-in files and run the old Lua. It has no remote:
    // nothing is fetched on this path.
    private static HostSetup InstalledSetup() => new()
    {
        BuildinQueryServices = new GameQueryServices(),
        DecryptionServices = new FileStreamDecryption(),
        RemoteServices = new RemoteServices("", ""),
        BuiltinFolder = PakSettings.BuiltinFolder,
        CacheFolder = PakSettings.CacheFolder,
        ManifestPublicKey = PakSettings.Settings.ManifestPublicKey,
    };

    private static AssetPackage DefaultPackage()
    {
        AssetPackages.Initialize();
        return AssetPackages.TryGetPackage(ResConfig.PACKAGE_NAME) ?? AssetPackages.CreatePackage(ResConfig.PACKAGE_NAME);
    }

    /// <summary>Forgets the manager and the hooks (tests).</summary>
    internal static void Reset()
    {
        _instance = null;
        ShowLoadInfo = null;
        LoadProgress = null;
        LoadFinish = null;
        PakDown.downloader = null;
    }
}
