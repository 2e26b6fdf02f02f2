using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// One asset package: where its files come from (its play mode), its active manifest, its open
/// bundles and its loaded assets. Used from the main thread; its operations complete there.
/// </summary>
public sealed partial class AssetPackage
{
    private readonly object _bundleGate = new();
    private readonly Dictionary<string, OpenBundle> _bundles = new(StringComparer.Ordinal);
    // Locations ignore letter case, as the script locator relies on.
    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private PackageSetup? _setup;
    private PackageManifest? _manifest;
    private PackageManifest? _installed;
    private PackageCache? _cache;
    private AssetDecoder? _decoder;
    private bool _initializing;

    internal AssetPackage(string name) => packageName = name;

    /// <summary>The package's name.</summary>
    public string packageName { get; }

    /// <summary>True once an initialisation has succeeded.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>The version of the active manifest; empty when there is none (or in developer mode).</summary>
    public string activeVersion => _manifest?.PackageVersion ?? "";

    /// <summary>The active manifest, or null.</summary>
    public PackageManifest? activeManifest => _manifest;

    /// <summary>
    /// Initialises the package in the mode <paramref name="setup"/> describes. Offline mode needs the
    /// built-in manifest; host mode starts from the cached active manifest, else the built-in one,
    /// else none (an update brings it). Every manifest read must verify against the setup's key.
    /// </summary>
    public PackageOperation InitializeAsync(PackageSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var op = new PackageOperation();
        op.AwaitOutside();
        if (isInitialized || _initializing)
        {
            MainThread.Post(() => op.Fail($"package {packageName} is initialised already"));
            return op;
        }
        _initializing = true;
        _ = Task.Run(() =>
        {
            try
            {
                var (manifest, cache) = Prepare(setup);
                MainThread.Post(() =>
                {
                    _setup = setup;
                    _manifest = manifest;
                    _cache = cache;
                    if (setup is HostSetup host && manifest is not null && IsComplete(host, cache!, manifest)) _installed = manifest;
                    _decoder = new AssetDecoder(ReadBytes, ResolveForInstances);
                    isInitialized = true;
                    _initializing = false;
                    op.Succeed();
                });
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"package {packageName}: initialisation failed: {e.Message}");
                MainThread.Post(() =>
                {
                    _initializing = false;
                    op.Fail(e.Message);
                });
            }
        });
        return op;
    }

    private (PackageManifest?, PackageCache?) Prepare(PackageSetup setup)
    {
        switch (setup)
        {
            case DeveloperSetup dev:
                if (!Directory.Exists(dev.ContentFolder)) throw new DirectoryNotFoundException($"content folder {dev.ContentFolder} does not exist");
                return (null, null);
            case OfflineSetup offline:
                return (BuiltinManifest(offline.BuiltinFolder, offline.ManifestPublicKey)
                    ?? throw new InvalidDataException($"no built-in manifest of {packageName} in {offline.BuiltinFolder}"), null);
            case HostSetup host:
                var cache = new PackageCache(host.CacheFolder, packageName);
                var manifest = CachedManifest(host, cache, cache.ReadActiveVersion());
                if (manifest is not null && !IsComplete(host, cache, manifest))
                {
                    Log.Warning($"package {packageName}: version {manifest.PackageVersion} is not fully downloaded yet; the installed version stays in use");
                    manifest = CachedManifest(host, cache, cache.ReadInstalledVersion());
                    if (manifest is not null && !IsComplete(host, cache, manifest)) manifest = null;
                }
                manifest ??= BuiltinManifest(host.BuiltinFolder, host.ManifestPublicKey);
                if (manifest is null) Log.Warning($"package {packageName}: no cached or built-in manifest yet; an update must bring one");
                return (manifest, cache);
            default:
                throw new ArgumentException($"unknown package setup {setup.GetType().Name}");
        }
    }

    private PackageManifest? CachedManifest(HostSetup host, PackageCache cache, string? version)
    {
        if (version is null) return null;
        try { return LoadedManifest.TryRead(cache.Manifests, packageName, version, host.ManifestPublicKey, "cached"); }
        catch (InvalidDataException e)
        {
            Log.Error($"package {packageName}: {e.Message}");
            return null;
        }
    }

    /// <summary>True when every bundle of <paramref name="manifest"/> is built in or cached.</summary>
    private bool IsComplete(HostSetup host, PackageCache cache, PackageManifest manifest) =>
        manifest.Bundles.All(b => host.BuildinQueryServices.Query(packageName, b.FileName, b.FileCRC) || cache.Has(b));

    private PackageManifest? BuiltinManifest(string folder, string publicKey)
    {
        string versionFile = FileNameGuard.Combine(folder, PackageFiles.VersionFile(packageName));
        if (!File.Exists(versionFile)) return null;
        string version = File.ReadAllText(versionFile).Trim();
        if (!FileNameGuard.IsSafe(version)) throw new InvalidDataException($"built-in version file {versionFile} holds no usable version");
        return LoadedManifest.TryRead(folder, packageName, version, publicKey, "built-in");
    }

    /// <summary>The local file of a bundle: built in, or cached.</summary>
    private string BundleFile(ManifestBundle bundle) => _setup switch
    {
        OfflineSetup offline => FileNameGuard.Combine(offline.BuiltinFolder, bundle.FileName),
        HostSetup host when host.BuildinQueryServices.Query(packageName, bundle.FileName, bundle.FileCRC) => FileNameGuard.Combine(host.BuiltinFolder, bundle.FileName),
        HostSetup when _cache!.Has(bundle) => _cache.BundlePath(bundle),
        _ => throw new InvalidDataException($"bundle {bundle.FileName} of {packageName} {activeVersion} is neither built in nor downloaded"),
    };

    private IDecryptionServices Decryption => _setup switch
    {
        OfflineSetup offline => offline.DecryptionServices,
        HostSetup host => host.DecryptionServices,
        _ => throw new InvalidOperationException("developer mode reads no bundles"),
    };

    /// <summary>True when an asset lives at <paramref name="location"/>.</summary>
    public bool HasAsset(string location)
    {
        if (string.IsNullOrEmpty(location) || !isInitialized) return false;
        if (_setup is DeveloperSetup dev) return DeveloperPath(dev, location) is { } path && File.Exists(path);
        return _manifest?.FindAsset(location) is not null;
    }

    // Runs on loader threads as well as the main thread; bundles are opened once under the gate.
    private byte[]? ReadBytes(string location)
    {
        if (_setup is DeveloperSetup dev)
            return DeveloperPath(dev, location) is { } path && File.Exists(path) ? File.ReadAllBytes(path) : null;
        var manifest = _manifest;
        var asset = manifest?.FindAsset(location);
        if (asset is null) return null;
        var bundle = manifest!.FindBundle(asset.Bundle)!;
        OpenBundle open;
        lock (_bundleGate)
        {
            string key = bundle.FileName + "#" + bundle.FileHash;
            if (!_bundles.TryGetValue(key, out open!))
            {
                var loaded = Decryption.LoadAssetBundle(new DecryptFileInfo(bundle.FileName, BundleFile(bundle), bundle.ContentCRC), out var managed);
                _bundles[key] = open = new OpenBundle(loaded, managed);
            }
        }
        return open.Bundle.Read(asset.Location);
    }

    /// <summary>The file of a location in the content folder, matching letter case loosely; null when outside the folder or absent.</summary>
    private static string? DeveloperPath(DeveloperSetup dev, string location)
    {
        string root = Path.GetFullPath(dev.ContentFolder);
        string path = Path.GetFullPath(Path.Combine(root, location));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(path)) return path;
        string current = root;
        foreach (var part in Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar))
        {
            if (!Directory.Exists(current)) return null;
            var match = Directory.EnumerateFileSystemEntries(current)
                .FirstOrDefault(e => string.Equals(Path.GetFileName(e), part, StringComparison.OrdinalIgnoreCase));
            if (match is null) return null;
            current = match;
        }
        return current;
    }

    /// <summary>Closes every bundle and forgets every asset.</summary>
    internal void Close()
    {
        lock (_bundleGate)
        {
            foreach (var b in _bundles.Values) b.Dispose();
            _bundles.Clear();
        }
        _entries.Clear();
    }
}
