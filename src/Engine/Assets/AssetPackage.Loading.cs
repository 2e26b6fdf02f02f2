using Engine.Core;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Assets;

public sealed partial class AssetPackage
{
    private const int LoaderThreads = 4;
    private readonly PriorityQueue<AssetHandle, (int, long)> _queue = new();
    private long _sequence;
    private int _running;
    private bool _pumpScheduled;

    /// <summary>Number of locations with at least one loaded asset.</summary>
    public int loadedAssetCount => _entries.Values.Count(e => e.Loaded.Count > 0);

    /// <summary>Handles given out and not yet released, over all assets.</summary>
    public int heldHandleCount => _entries.Values.Sum(e => e.References);

    /// <summary>Starts loading the asset at <paramref name="location"/> as <typeparamref name="T"/>; higher priorities load first.</summary>
    public AssetHandle LoadAssetAsync<T>(string location, int priority = 0) where T : Asset => LoadAssetAsync(location, typeof(T), priority);

    /// <summary>Starts loading the asset at <paramref name="location"/> as <paramref name="assetType"/>. The handle completes in a later frame.</summary>
    public AssetHandle LoadAssetAsync(string location, Type assetType, int priority = 0)
    {
        var handle = Begin(location, assetType);
        handle.priority = priority;
        if (!CheckLoadable(handle, out var problem))
        {
            MainThread.Post(() => FailLoad(handle, problem));
            return handle;
        }
        ForgetIfChanged(location);
        if (_entries[location].Loaded.TryGetValue(assetType, out var cached))
        {
            MainThread.Post(() => Deliver(handle, cached));
            return handle;
        }
        _queue.Enqueue(handle, (-priority, _sequence++));
        SchedulePump();
        return handle;
    }

    /// <summary>Loads the asset at <paramref name="location"/> as <typeparamref name="T"/> now; the handle is complete on return.</summary>
    public AssetHandle LoadAssetSync<T>(string location) where T : Asset => LoadAssetSync(location, typeof(T));

    /// <summary>Loads the asset at <paramref name="location"/> as <paramref name="assetType"/> now.</summary>
    public AssetHandle LoadAssetSync(string location, Type assetType)
    {
        var handle = Begin(location, assetType);
        if (!CheckLoadable(handle, out var problem))
        {
            FailLoad(handle, problem);
            return handle;
        }
        ForgetIfChanged(location);
        if (_entries[location].Loaded.TryGetValue(assetType, out var cached)) Deliver(handle, cached);
        else
        {
            var (asset, error) = Decode(location, assetType);
            if (asset is not null) Store(handle, asset);
            else FailLoad(handle, error!);
        }
        return handle;
    }

    private AssetHandle Begin(string location, Type assetType)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        location ??= "";
        var handle = new AssetHandle(this, location, assetType);
        if (!_entries.TryGetValue(location, out var entry)) _entries[location] = entry = new AssetEntry();
        entry.References++;
        return handle;
    }

    private bool CheckLoadable(AssetHandle handle, out string problem)
    {
        problem = !isInitialized ? $"package {packageName} is not initialised"
            : !typeof(Asset).IsAssignableFrom(handle.assetType) ? $"{handle.assetType.Name} is not an asset kind"
            : !HasAsset(handle.location) ? $"no asset at \"{handle.location}\" in package {packageName} {activeVersion}"
            : "";
        return problem.Length == 0;
    }

    // Loads asked for in one frame start together at the next frame, so that their priorities,
    // not the order of the calls, decide which start first.
    private void SchedulePump()
    {
        if (_pumpScheduled) return;
        _pumpScheduled = true;
        MainThread.Post(() =>
        {
            _pumpScheduled = false;
            Pump();
        });
    }

    private void Pump()
    {
        while (_running < LoaderThreads && _queue.TryDequeue(out var handle, out _))
        {
            if (!handle.IsValid)
            {
                MainThread.Post(() => FailLoad(handle, "released before it was loaded"));
                continue;
            }
            _running++;
            string location = handle.location;
            Type type = handle.assetType;
            _ = Task.Run(() =>
            {
                var (asset, error) = Decode(location, type);
                MainThread.Post(() =>
                {
                    _running--;
                    if (asset is not null) Store(handle, asset);
                    else FailLoad(handle, error!);
                    Pump();
                });
            });
        }
    }

    private (Asset?, string?) Decode(string location, Type type)
    {
        try { return (_decoder!.Decode(location, type), null); }
        catch (Exception e) when (e is IOException or InvalidDataException or ContentException or KeyNotFoundException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    // Developer mode: a file edited since its assets were decoded decodes again on its next load, so changed
    // templates and images show without a restart; handles given out before keep the old asset.
    private void ForgetIfChanged(string location)
    {
        if (_setup is DeveloperSetup dev && _entries[location] is { Loaded.Count: > 0 } entry && DeveloperStamp(dev, location) != entry.FileStamp)
            entry.Loaded.Clear();
    }

    private static DateTime DeveloperStamp(DeveloperSetup dev, string location) =>
        DeveloperPath(dev, location) is { } path ? File.GetLastWriteTimeUtc(path) : default;

    private void Store(AssetHandle handle, Asset asset)
    {
        if (_entries.TryGetValue(handle.location, out var entry))
        {
            if (entry.Loaded.Count == 0 && _setup is DeveloperSetup dev) entry.FileStamp = DeveloperStamp(dev, handle.location);
            if (entry.Loaded.TryGetValue(handle.assetType, out var existing)) asset = existing;
            else entry.Loaded[handle.assetType] = asset;
        }
        Deliver(handle, asset);
    }

    private static void Deliver(AssetHandle handle, Asset asset)
    {
        if (handle.IsValid) handle.asset = asset;
        handle.Succeed();
    }

    private void FailLoad(AssetHandle handle, string problem)
    {
        Log.Error($"package {packageName}: cannot load \"{handle.location}\" as {handle.assetType.Name}: {problem}");
        handle.Fail(problem);
    }

    /// <summary>Called once per released handle.</summary>
    internal void ReleaseReference(string location)
    {
        if (_entries.TryGetValue(location, out var entry) && entry.References > 0) entry.References--;
    }

    // Assets named inside templates (asset(...) values) are loaded when an instance is built and
    // stay held by the package: instances keep using them. A texture field gets the image's decoded texture.
    private object? ResolveForInstances(string location, Type wanted) =>
        typeof(Asset).IsAssignableFrom(wanted) ? LoadAssetSync(location, wanted).asset
        : wanted == typeof(Texture) ? (LoadAssetSync(location, typeof(TextureData)).asset as TextureData)?.decodedTexture
        : null;
}
