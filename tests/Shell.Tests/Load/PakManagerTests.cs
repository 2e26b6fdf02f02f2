/*
 * Follows the package update from the version check to the bound package, with the network up,
 * broken or absent. InitPackage checks the remote version and either offers a download size
 * through ShowLoadInfo or goes straight to LoadFinish; after an offer, StartDown must be called
 * before any bundle is fetched. Binding is a separate step that makes the installed version
 * loadable. The tests record the three events in fields and read the Lua file to tell which
 * version is active.
 */
using Engine.Core;
using Engine.Assets;
using Load;

namespace Shell.Tests.Load;

public class PakManagerTests : PakWorld
{
    private readonly List<long> _shown = [];
    private readonly List<(long done, long total)> _progress = [];
    private int _finished;

    public PakManagerTests()
    {
        // The events are static; the base constructor has run by now and reset PakManager, so
        // handlers added before that point would be lost.
        PakManager.ShowLoadInfo += total => _shown.Add(total);
        PakManager.LoadProgress += (done, total) => _progress.Add((done, total));
        PakManager.LoadFinish += () => _finished++;
    }

    /// <summary>
    /// Needs PublishVersion2 to have run, since V2 is null before; it is the bundle holding the
    /// edited Lua file.
    /// </summary>
    private string ChangedBundle => V2.FindAsset(LuaLocation)!.Bundle;

    private string LuaText()
    {
        var text = LoadManager.LoadGameTextAssetSync(LuaLocation, "");
        return text?.text ?? "(none)";
    }

    [Fact]
    public void Update_from_1_to_2_offers_the_missing_bytes_downloads_on_StartDown_and_finishes_once()
    {
        PublishVersion2();
        // The version log checked below shows that "1.0.2" leads to package version 2.
        PakManager.Instance.InitPackage(Server.BaseUrl, "1.0.2");
        FramesUntil(() => _shown.Count > 0 || _finished > 0);
        // Only the changed bundle is missing, so the offer is exactly its size; the others are
        // already in the built-in package.
        Assert.Equal([V2.FindBundle(ChangedBundle)!.FileSize], _shown);
        Assert.Equal(0, _finished);
        Assert.True(HasLog("---->" + Server.BaseUrl));
        Assert.True(HasLog("加成成功"));
        Assert.True(HasLog("-packVersion--->2"));
        Assert.True(HasLog("加载成功"));

        // Waiting must not start the download: no bundle may be requested before StartDown.
        Frames(10);
        Assert.DoesNotContain(Server.Requests, r => r.Contains(".bundle"));

        PakManager.Instance.StartDown();
        FramesUntil(() => _finished > 0);
        Frames(5);
        Assert.Equal(1, _finished);
        Assert.NotEmpty(_progress);
        // The last progress report has to reach the full offered size, with done equal to total.
        Assert.Equal((_shown[0], _shown[0]), _progress[^1]);
        Assert.True(HasLog("====开启下载==1==DefaultPackage"));
        Assert.True(HasLog("====开始下载===2="));
        Assert.True(HasLog("====下载成功===="));

        bool bound = false;
        PakManager.Instance.BindPackage(() => bound = true);
        FramesUntil(() => bound);
        Assert.StartsWith("return 'v2'", LuaText());
    }

    [Fact]
    public void Nothing_to_download_finishes_directly_without_an_offer()
    {
        // The server gets a copy of the built-in version 1 files, so there is nothing to fetch and
        // no offer is made.
        Directory.CreateDirectory(Path.Combine(Root, "remote"));
        foreach (var file in Directory.GetFiles(Path.Combine(App.builtinDataPath, "pak", "DefaultPackage")))
            File.Copy(file, Path.Combine(Root, "remote", Path.GetFileName(file)));
        PakManager.Instance.InitPackage(Server.BaseUrl, "1");
        FramesUntil(() => _finished > 0);
        Frames(3);
        Assert.Empty(_shown);
        Assert.Equal(1, _finished);
        Assert.True(HasLog("没有需要下载的资源->"));
    }

    [Fact]
    public void A_failed_download_still_finishes_once_and_the_installed_version_keeps_working()
    {
        PublishVersion2();
        // The server damages this bundle, so the download is refused when checked.
        Server.Corrupt[ChangedBundle] = true;
        // The retry count is static, and one retry keeps the test short; finally puts 3 back,
        // which another test asserts.
        PakDown.failedTryAgain = 1;
        try
        {
            PakManager.Instance.InitPackage(Server.BaseUrl, "2");
            FramesUntil(() => _shown.Count > 0);
            PakManager.Instance.StartDown();
            FramesUntil(() => _finished > 0);
            Frames(3);
        }
        finally { PakDown.failedTryAgain = 3; }
        Assert.Equal(1, _finished);
        Assert.True(HasLog("====开启下载==1=="));
        Assert.False(HasLog("====下载成功===="));
        Assert.True(HasLog($"downloaded {ChangedBundle} refused"));
        // Binding after the failed update has to fall back to the version that is completely
        // installed.
        Bind();
        Assert.Equal("return 'v1'", LuaText());
    }

    [Fact]
    public void A_tampered_manifest_logs_the_failure_and_version_1_stays_active()
    {
        PublishVersion2();
        string manifest = Path.Combine(Root, "remote", "DefaultPackage_2.manifest");
        // The manifest is edited after signing, so its signature no longer matches and the update
        // stops before any offer.
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("Startup.lua", "Startup2.lua"));
        PakManager.Instance.InitPackage(Server.BaseUrl, "2");
        FramesUntil(() => _finished > 0);
        Assert.True(HasLog("加载失败"));
        Assert.True(HasLog("signature does not verify"));
        Assert.Empty(_shown);
        Bind();
        Assert.Equal("return 'v1'", LuaText());
    }

    [Fact]
    public void A_later_start_without_the_update_check_binds_the_installed_version_offline()
    {
        PublishVersion2();
        PakManager.Instance.InitPackage(Server.BaseUrl, "2");
        FramesUntil(() => _shown.Count > 0);
        PakManager.Instance.StartDown();
        FramesUntil(() => _finished > 0);
        GoOffline();

        // The next start of the app: the update check fails, so only the bind path runs.
        AssetPackages.Reset();
        // The reset discards the package state in memory, so version 2 can only come from the
        // files that the update left on disk.
        Bind();
        Assert.Equal("2", AssetPackages.DefaultPackage!.activeVersion);
        Assert.StartsWith("return 'v2'", LuaText());
    }

    [Fact]
    public void A_cached_manifest_that_no_longer_verifies_is_not_bound()
    {
        PublishVersion2();
        PakManager.Instance.InitPackage(Server.BaseUrl, "2");
        FramesUntil(() => _shown.Count > 0);
        PakManager.Instance.StartDown();
        FramesUntil(() => _finished > 0);
        GoOffline();
        string cached = Path.Combine(PakSettings.CacheFolder, "DefaultPackage", "manifests", "DefaultPackage_2.manifest");
        // The edit breaks the signature of the cached copy, so binding must check it again and use
        // built-in version 1 instead.
        File.WriteAllText(cached, File.ReadAllText(cached).Replace("Startup.lua", "Startup2.lua"));

        AssetPackages.Reset();
        Bind();
        Assert.Equal("1", AssetPackages.DefaultPackage!.activeVersion);
        Assert.Equal("return 'v1'", LuaText());
    }

    [Fact]
    public void BindPackage_offline_serves_the_built_in_package_and_a_null_action_only_binds()
    {
        // With no callback to wait for, the test watches the package's own isInitialized flag.
        PakManager.Instance.BindPackage(null);
        FramesUntil(() => AssetPackages.DefaultPackage?.isInitialized == true);
        Assert.Equal("1", AssetPackages.DefaultPackage!.activeVersion);
        Assert.Equal("return 'v1'", LuaText());
        // A second bind must complete without trying to initialise the package again.
        Bind();
        Assert.False(HasLog("initialised already"));
    }

    [Fact]
    public void BindPackage_in_developer_mode_reads_the_content_folder_directly()
    {
        PakSettings.DeveloperContentFolder = Path.Combine(Root, "content");
        // The file changes after version 1 was built, so reading 'edited' shows that the built
        // bundles are bypassed.
        Write(LuaLocation, "return 'edited'");
        Bind();
        Assert.Equal("return 'edited'", LuaText());
    }
}
