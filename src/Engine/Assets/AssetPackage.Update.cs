using Engine.Core;

namespace Engine.Assets;

public sealed partial class AssetPackage
{
    private const long MaxManifestBytes = 64L << 20;

    /// <summary>
    /// Asks the remote for the newest version (host mode; a time stamp is appended so that no cache
    /// answers). In other modes it yields the active version.
    /// </summary>
    public VersionRequestOperation RequestPackageVersionAsync(bool appendTimeStamp = true, int timeoutSeconds = 60)
    {
        var op = new VersionRequestOperation();
        op.AwaitOutside();
        if (_setup is not HostSetup host)
        {
            op.packageVersion = activeVersion;
            MainThread.Post(() => { if (isInitialized) op.Succeed(); else op.Fail($"package {packageName} is not initialised"); });
            return op;
        }
        string query = appendTimeStamp ? "?t=" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() : "";
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await PackageHttp.GetWithFallbackAsync(host.RemoteServices, PackageFiles.VersionFile(packageName), query, TimeSpan.FromSeconds(timeoutSeconds), 1024).ConfigureAwait(false);
                string version = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                if (!FileNameGuard.IsSafe(version)) throw new InvalidDataException($"the remote version file holds \"{Shorten(version)}\", which is not a usable version");
                op.packageVersion = version;
                op.Succeed();
            }
            catch (Exception e) when (e is HttpRequestException or TimeoutException or IOException or InvalidDataException)
            {
                Log.Error($"package {packageName}: version request failed: {e.Message}");
                op.Fail(e.Message);
            }
        });
        return op;
    }

    /// <summary>
    /// Makes <paramref name="version"/> the active manifest and saves it as the active version. The
    /// manifest comes from the cache, the app or the remote, and is refused unless its signature
    /// verifies; on any failure the previous manifest stays active.
    /// </summary>
    public PackageOperation UpdatePackageManifestAsync(string version, int timeoutSeconds = 60)
    {
        var op = new PackageOperation();
        op.AwaitOutside();
        if (_setup is not HostSetup host)
        {
            MainThread.Post(() =>
            {
                if (!isInitialized) op.Fail($"package {packageName} is not initialised");
                else if (version == activeVersion) op.Succeed();
                else op.Fail($"package {packageName}: only host mode can change the manifest (asked for {version})");
            });
            return op;
        }
        if (!FileNameGuard.IsSafe(version))
        {
            Log.Error($"package {packageName}: manifest update refused: \"{Shorten(version)}\" is not a usable version");
            MainThread.Post(() => op.Fail($"\"{Shorten(version)}\" is not a usable version"));
            return op;
        }
        var cache = _cache!;
        _ = Task.Run(async () =>
        {
            try
            {
                var manifest = await FindManifestAsync(host, cache, version, TimeSpan.FromSeconds(timeoutSeconds)).ConfigureAwait(false);
                MainThread.Post(() =>
                {
                    if (_manifest is not null && IsComplete(host, cache, _manifest)) _installed = _manifest;
                    SwitchManifest(manifest);
                    try
                    {
                        cache.SaveActiveVersion(version);
                        if (IsComplete(host, cache, manifest)) MarkInstalled(cache, manifest);
                    }
                    catch (IOException e) { Log.Error($"package {packageName}: active version {version} not saved: {e.Message}"); }
                    op.Succeed();
                });
            }
            catch (Exception e) when (e is HttpRequestException or TimeoutException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"package {packageName}: manifest update to {version} failed: {e.Message}; version {(activeVersion.Length > 0 ? activeVersion : "(none)")} stays active");
                op.Fail(e.Message);
            }
        });
        return op;
    }

    private async Task<PackageManifest> FindManifestAsync(HostSetup host, PackageCache cache, string version, TimeSpan timeout)
    {
        if (_manifest?.PackageVersion == version) return _manifest;
        try
        {
            if (LoadedManifest.TryRead(cache.Manifests, packageName, version, host.ManifestPublicKey, "cached") is { } cached) return cached;
        }
        catch (InvalidDataException e) { Log.Warning($"package {packageName}: {e.Message}; fetching it again"); }
        if (LoadedManifest.TryRead(host.BuiltinFolder, packageName, version, host.ManifestPublicKey, "built-in") is { } builtin) return builtin;

        string manifestName = PackageFiles.ManifestFile(packageName, version);
        string signatureName = PackageFiles.SignatureFile(packageName, version);
        var bytes = await PackageHttp.GetWithFallbackAsync(host.RemoteServices, manifestName, "", timeout, MaxManifestBytes).ConfigureAwait(false);
        var signature = await PackageHttp.GetWithFallbackAsync(host.RemoteServices, signatureName, "", timeout, 4096).ConfigureAwait(false);
        string signatureText = System.Text.Encoding.ASCII.GetString(signature);
        var manifest = LoadedManifest.Verify(bytes, signatureText, packageName, version, host.ManifestPublicKey, "remote");
        AtomicFile.Write(FileNameGuard.Combine(cache.Manifests, signatureName), signature);
        AtomicFile.Write(FileNameGuard.Combine(cache.Manifests, manifestName), bytes);
        return manifest;
    }

    /// <summary>
    /// A downloader for every file of the active manifest that is neither built in nor cached. Nothing
    /// is fetched until <see cref="PackageDownloader.BeginDownload"/>.
    /// </summary>
    public PackageDownloader CreateResourceDownloader(int downloadingMaxNumber, int failedTryAgain, int timeoutSeconds = 60)
    {
        var missing = new List<ManifestBundle>();
        if (_setup is HostSetup host && _manifest is not null)
            foreach (var bundle in _manifest.Bundles)
                if (!host.BuildinQueryServices.Query(packageName, bundle.FileName, bundle.FileCRC) && !_cache!.Has(bundle)) missing.Add(bundle);
        var manifest = _manifest;
        return new PackageDownloader(packageName, missing, _cache, (_setup as HostSetup)?.RemoteServices, downloadingMaxNumber, failedTryAgain, timeoutSeconds,
            succeeded => DownloadOver(manifest, succeeded));
    }

    // A version becomes the installed one only once all its files are present. Until then a failed
    // download puts the installed version back in use, so that the game keeps working with it;
    // the next update resumes the partial files.
    private void DownloadOver(PackageManifest? downloaded, bool succeeded)
    {
        if (downloaded is null || _cache is null || _setup is not HostSetup host || _manifest != downloaded) return;
        if (succeeded || IsComplete(host, _cache, downloaded))
        {
            try { MarkInstalled(_cache, downloaded); }
            catch (IOException e) { Log.Error($"package {packageName}: installed version {downloaded.PackageVersion} not saved: {e.Message}"); }
            return;
        }
        if (_installed is not null && _installed != downloaded)
        {
            Log.Warning($"package {packageName}: version {downloaded.PackageVersion} is incomplete; version {_installed.PackageVersion} stays in use");
            SwitchManifest(_installed);
        }
    }

    // Assets already loaded from a bundle that the new manifest replaces are stale: they are
    // forgotten so the next load reads the new bundle. Handles keep what they were given.
    private void SwitchManifest(PackageManifest next)
    {
        var previous = _manifest;
        _manifest = next;
        if (previous is null) return;
        foreach (var (location, entry) in _entries)
            if (BundleKey(previous, location) != BundleKey(next, location)) entry.Loaded.Clear();
    }

    private static string? BundleKey(PackageManifest manifest, string location) =>
        manifest.FindAsset(location) is { } asset && manifest.FindBundle(asset.Bundle) is { } bundle ? bundle.FileName + "#" + bundle.FileHash : null;

    private void MarkInstalled(PackageCache cache, PackageManifest manifest)
    {
        cache.SaveInstalledVersion(manifest.PackageVersion);
        _installed = manifest;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
