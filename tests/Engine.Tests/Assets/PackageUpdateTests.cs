/*
 * Runs the whole update path of a package against a local server: request the version, fetch the
 * signed manifest, create a downloader, begin it and load assets. PackageWorld supplies version 1
 * as the installed content and version 2 as the remote one, and only the Lua asset differs between
 * them. Each test sets the server or the remote files to behave in a certain way before NewRun,
 * then pumps frames until the operations finish. Failures must leave version 1 loadable, and a
 * second NewRun shows what survived on disk.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class PackageUpdateTests : IDisposable
{
    private readonly PackageWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Names the bundle that holds the Lua asset in version 2. The packer gives changed content a
    /// new bundle name, so this file is absent from version 1 and has to be downloaded.
    /// </summary>
    private string ChangedBundle => _world.V2.FindAsset(PackageWorld.LuaLocation)!.Bundle;

    /// <summary>
    /// Performs the steps in their required order: the version text first, then the manifest for
    /// that version, then the downloader that compares it with what is already present. The
    /// returned downloader is not started, so callers can attach callbacks before BeginDownload.
    /// </summary>
    private PackageDownloader UpdateTo2(AssetPackage package, int retries = 0)
    {
        var version = package.RequestPackageVersionAsync();
        _world.Wait(version);
        Assert.Equal("2", version.packageVersion);
        var update = package.UpdatePackageManifestAsync(version.packageVersion);
        _world.Wait(update);
        Assert.Equal(OperationStatus.Succeeded, update.status);
        return package.CreateResourceDownloader(10, retries, 60);
    }

    [Fact]
    public void Update_from_1_to_2_reports_missing_bytes_downloads_only_after_begin_and_loads_the_new_content()
    {
        var package = _world.NewRun();
        Assert.Equal("1", package.activeVersion);
        Assert.Equal("return 'v1'", _world.Text(package, PackageWorld.LuaLocation));

        var downloader = UpdateTo2(package);
        Assert.Contains(_world.Server.Requests, r => r.StartsWith("DefaultPackage.version?t=", StringComparison.Ordinal) || r == "DefaultPackage.version");
        // Only the Lua bundle is missing. The UI bundle has the same name and CRC in both
        // versions, so the built-in query finds it in the app folder.
        Assert.Equal(1, downloader.totalDownloadCount);
        Assert.Equal(_world.V2.FindBundle(ChangedBundle)!.FileSize, downloader.totalDownloadBytes);
        // The update has recorded version 2 by now, before any bundle was fetched.
        Assert.Equal("2", File.ReadAllText(Path.Combine(_world.Cache, "DefaultPackage", "active.version")));

        // Gives the downloader frames in which it could wrongly start by itself.
        for (int i = 0; i < 5; i++) _world.Driver.Step();
        Assert.DoesNotContain(_world.Server.Requests, r => r.Contains(".bundle"));

        var progress = new List<long>();
        int overCalls = 0;
        bool? overResult = null;
        // The last two arguments are the total and current byte counts; the total must stay fixed
        // through the download.
        downloader.OnDownloadProgressCallback = (_, _, total, current) => { Assert.Equal(downloader.totalDownloadBytes, total); progress.Add(current); };
        downloader.OnDownloadOverCallback = ok => { overCalls++; overResult = ok; };
        downloader.BeginDownload();
        _world.Wait(downloader);
        // One more frame after completion, so that a callback raised a second time would show up
        // in overCalls.
        _world.Driver.Step();

        Assert.Equal(OperationStatus.Succeeded, downloader.status);
        Assert.Equal(1, overCalls);
        Assert.True(overResult);
        Assert.NotEmpty(progress);
        Assert.Equal(downloader.totalDownloadBytes, progress[^1]);
        // Only the start is compared, because the version 2 script ends in a long filler comment.
        Assert.StartsWith("return 'v2'", _world.Text(package, PackageWorld.LuaLocation));
        Assert.Equal("hello", _world.Text(package, PackageWorld.UiLocation));

        // A restart must find the downloaded bundle in the cache, leaving nothing more to fetch.
        var again = _world.NewRun();
        Assert.Equal("2", again.activeVersion);
        Assert.Equal(0, again.CreateResourceDownloader(10, 0).totalDownloadCount);
    }

    [Fact]
    public void A_download_cut_halfway_resumes_on_the_next_run_and_the_installed_version_works_meanwhile()
    {
        long size = _world.V2.FindBundle(ChangedBundle)!.FileSize;
        // The server breaks off after half the file. With retries left at 0, the download fails
        // rather than carrying on in the same run.
        _world.Server.CutAfter[ChangedBundle] = size / 2;
        var package = _world.NewRun();
        var downloader = UpdateTo2(package);
        downloader.BeginDownload();
        _world.Wait(downloader);
        Assert.Equal(OperationStatus.Failed, downloader.status);
        Assert.True(_world.LoggedError(ChangedBundle));
        Assert.Equal("return 'v1'", _world.Text(package, PackageWorld.LuaLocation));

        // Lifts the cut and empties the server's records, so the checks below see just the resumed
        // run.
        _world.Server.CutAfter.Clear();
        _world.Server.Requests.Clear();
        _world.Server.BytesSent.Clear();
        var next = _world.NewRun();
        // The manifest of version 2 was accepted in the last run, but its bundle is still
        // incomplete, so a new run starts on version 1.
        Assert.Equal("1", next.activeVersion);
        var resumed = UpdateTo2(next);
        Assert.Equal(1, resumed.totalDownloadCount);
        resumed.BeginDownload();
        _world.Wait(resumed);

        Assert.Equal(OperationStatus.Succeeded, resumed.status);
        Assert.Contains(_world.Server.Requests, r => r == $"{ChangedBundle} bytes={size / 2}-");
        // Subtracting handles odd sizes: for 1001 bytes the first run kept 500, the range starts
        // at 500 and 501 bytes remain.
        Assert.Equal(size - size / 2, _world.Server.BytesSent[ChangedBundle]);
        Assert.StartsWith("return 'v2'", _world.Text(next, PackageWorld.LuaLocation));
    }

    [Fact]
    public void A_retry_in_the_same_run_resumes_where_the_cut_left_off()
    {
        long size = _world.V2.FindBundle(ChangedBundle)!.FileSize;
        _world.Server.CutAfter[ChangedBundle] = size / 3;
        // Limits the cut to one response, so the retry can reach the end of the file.
        _world.Server.CutOnce[ChangedBundle] = true;
        var package = _world.NewRun();
        var downloader = UpdateTo2(package, retries: 2);
        var started = new List<string>();
        downloader.OnStartDownloadFileCallback = (file, bytes) => { Assert.Equal(size, bytes); started.Add(file); };
        downloader.BeginDownload();
        _world.Wait(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.status);
        // The retry belongs to the same file, so the start callback is not raised again.
        Assert.Equal([ChangedBundle], started);
        Assert.Contains(_world.Server.Requests, r => r == $"{ChangedBundle} bytes={size / 3}-");
        // One third plus the remainder add up to exactly the file size, which shows that no byte
        // was sent twice.
        Assert.Equal(size, _world.Server.BytesSent[ChangedBundle]);
        Assert.Equal(size, downloader.currentDownloadBytes);
        Assert.Equal(1, downloader.currentDownloadCount);
    }

    [Fact]
    public void A_corrupted_file_is_refused_with_a_clear_log_line_and_never_enters_the_cache()
    {
        _world.Server.Corrupt[ChangedBundle] = true;
        var package = _world.NewRun();
        var downloader = UpdateTo2(package);
        downloader.OnDownloadErrorCallback = (file, error) => Assert.Equal(ChangedBundle, file);
        downloader.BeginDownload();
        _world.Wait(downloader);

        Assert.Equal(OperationStatus.Failed, downloader.status);
        Assert.True(_world.LoggedError($"downloaded {ChangedBundle} refused"));
        // The name filter looks for finished bundles only; files with other endings in that folder
        // do not count.
        Assert.Empty(Directory.GetFiles(Path.Combine(_world.Cache, "DefaultPackage", "bundles"), "*.bundle"));
        Assert.Equal("1", package.activeVersion);
        Assert.Equal("return 'v1'", _world.Text(package, PackageWorld.LuaLocation));
    }

    [Theory]
    [InlineData("manifest")]
    [InlineData("signature")]
    public void A_tampered_manifest_is_refused_and_version_1_stays_active(string part)
    {
        string manifestPath = Path.Combine(_world.Remote, "DefaultPackage_2.manifest");
        // Putting a 1 in front of each size turns 10 into 110, which keeps the JSON valid, so the
        // signature check has to catch it. The other case leaves the manifest alone and replaces
        // its signature with well-formed Base64 that does not match.
        if (part == "manifest") File.WriteAllText(manifestPath, File.ReadAllText(manifestPath).Replace("\"FileSize\": ", "\"FileSize\": 1"));
        else File.WriteAllText(manifestPath + ".sig", Convert.ToBase64String(new byte[64]));
        var package = _world.NewRun();
        var version = package.RequestPackageVersionAsync();
        _world.Wait(version);
        var update = package.UpdatePackageManifestAsync(version.packageVersion);
        _world.Wait(update);

        Assert.Equal(OperationStatus.Failed, update.status);
        Assert.True(_world.LoggedError("signature does not verify"));
        Assert.Equal("1", package.activeVersion);
        Assert.False(File.Exists(Path.Combine(_world.Cache, "DefaultPackage", "manifests", "DefaultPackage_2.manifest")));
        // Version 1 is still the active manifest and its bundles are all in the app folder, so
        // there is nothing to download.
        Assert.Equal(0, package.CreateResourceDownloader(10, 0).totalDownloadCount);
        Assert.Equal("return 'v1'", _world.Text(package, PackageWorld.LuaLocation));
    }

    [Fact]
    public void A_version_text_that_is_not_a_file_name_is_refused()
    {
        // The version becomes part of the manifest's file name, so text with path separators must
        // fail at the request, before a manifest is asked for.
        File.WriteAllText(Path.Combine(_world.Remote, "DefaultPackage.version"), "../../etc");
        var package = _world.NewRun();
        var version = package.RequestPackageVersionAsync();
        _world.Wait(version);
        Assert.Equal(OperationStatus.Failed, version.status);
        Assert.Contains("not a usable version", version.error);
    }
}
