/*
 * Checks the small pieces around the package: the built-in file query, remote addresses, decoded
 * JSON records, build settings and constants. Most tests call one class directly and need no bound
 * package. The file query and the build settings rest on resources that PakWorld registers from
 * its "res" folder, so the tests change or remove those to reach the failure cases.
 */
using Engine.Core;

namespace Shell.Tests.Load;

public class PakRecordTests : PakWorld
{
    [Fact]
    public void Built_in_query_reads_the_resource_and_compares_crc_only_when_asked()
    {
        var bundle = V1.Bundles[0];
        var query = new GameQueryServices();
        Assert.True(query.Query("DefaultPackage", bundle.FileName, bundle.FileCRC));
        // The wrong checksum is accepted while CompareFileCRC is off: only package and file name
        // count.
        Assert.True(query.Query("DefaultPackage", bundle.FileName, "00000000"));
        Assert.False(query.Query("DefaultPackage", "other.bundle", bundle.FileCRC));
        Assert.False(query.Query("OtherPackage", bundle.FileName, bundle.FileCRC));
        // The switch is static; PakWorld turns it off again when the test ends.
        GameQueryServices.CompareFileCRC = true;
        Assert.False(query.Query("DefaultPackage", bundle.FileName, "00000000"));
        Assert.True(query.Query("DefaultPackage", bundle.FileName, bundle.FileCRC));
    }

    [Fact]
    public void Without_the_built_in_manifest_nothing_counts_as_built_in()
    {
        // The bundle name is one the built-in package really holds, so the false answer comes from
        // the reset and not from an unknown file.
        EngineLoop.Reset();
        Assert.False(new GameQueryServices().Query("DefaultPackage", V1.Bundles[0].FileName, V1.Bundles[0].FileCRC));
    }

    [Fact]
    public void Remote_addresses_join_host_and_file_name()
    {
        var remote = new RemoteServices("http://a", "http://b");
        Assert.Equal("http://a/x.bundle", remote.GetRemoteMainURL("x.bundle"));
        Assert.Equal("http://b/x.bundle", remote.GetRemoteFallbackURL("x.bundle"));
    }

    [Fact]
    public void Records_decode_with_missing_arrays_empty_and_empty_text_all_false()
    {
        // The JSON leaves out versions and ip_whitelist, which must come back empty and not null,
        // so callers can loop over them.
        var list = VersionTemplate.FromJson("""{"open_ip_whitelist": true, "maxVersion": "3"}""");
        Assert.Empty(list.versions);
        Assert.Empty(list.ip_whitelist);
        Assert.True(list.open_ip_whitelist);
        var full = VersionTemplate.FromJson("""{"versions": [{"versionCode": "1.0.2", "updateType": 11, "url": "http://u/"}]}""");
        Assert.Equal(11, full.versions[0].updateType);
        var mode = ModeTemplate.FromJson("");
        Assert.False(mode.open_is_new || mode.res_lan_chinese || mode.open_guide);
        Assert.True(ModeTemplate.FromJson("""{"open_is_new": true}""").open_is_new);
    }

    [Fact]
    public void Build_settings_are_read_once_and_a_missing_resource_is_logged()
    {
        File.WriteAllText(Path.Combine(Root, "res", "XAutoAsset.json"), """{"gameName": "kq", "bigVersion": "1.2", "autoUpload": true}""");
        var record = XAuto.XAutoManager.xAutoAsset;
        Assert.Equal("kq", record.gameName);
        Assert.Equal("1.2", record.bigVersion);
        // The same instance shows that the record is cached, so a changed file is seen only after
        // Reset.
        Assert.Same(record, XAuto.XAutoManager.xAutoAsset);

        XAuto.XAutoManager.Reset();
        File.Delete(Path.Combine(Root, "res", "XAutoAsset.json"));
        // A missing resource gives a record with empty text instead of an exception.
        Assert.Equal("", XAuto.XAutoManager.xAutoAsset.gameName);
        // A frame passes before the log is searched for the message.
        Frames(1);
        Assert.True(HasLog("\"XAutoAsset\" is missing"));
    }

    [Fact]
    public void Lua_visible_constants_have_their_values()
    {
        Assert.Equal("DefaultPackage", ResConfig.PACKAGE_NAME);
        Assert.Equal("pak", StreamingAssetsDefine.RootFolderName);
        Assert.Equal(10, PakDown.downloadingMaxNum);
        Assert.Equal(3, PakDown.failedTryAgain);
    }
}
