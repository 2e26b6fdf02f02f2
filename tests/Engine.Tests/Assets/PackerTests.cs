/*
 * Runs the packer on a small content folder and checks what it leaves on disk, both for a first
 * build and for a rebuild over the same output. Options fixes the folder layout inside a temporary
 * folder, and WriteContent supplies one Lua file and one UI file. The last test goes through the
 * command line instead and checks its exit codes and messages.
 */
using Engine.Assets;
using Packer;

namespace Engine.Tests.Assets;

public class PackerTests
{
    /// <summary>
    /// Only the version varies between calls, so a second build with the same folder reuses its
    /// output folder and signing key.
    /// </summary>
    private static PackerOptions Options(TempFolder temp, string version) => new()
    {
        ContentDir = Path.Combine(temp.Path, "content"),
        OutDir = Path.Combine(temp.Path, "out"),
        Version = version,
        SigningKeyFile = Path.Combine(temp.Path, "keys", "dev.pem"),
        ResourcesDir = Path.Combine(temp.Path, "res"),
    };

    private static void WriteContent(TempFolder temp)
    {
        // The two files end up in different bundles, which lets the rebuild test change one and
        // expect the other to stay.
        File.WriteAllText(temp.File("content/Assets/KQGame/Lua/Run/Startup.lua"), "return {}");
        File.WriteAllText(temp.File("content/Assets/KQGame/Assetbundle/game/ui/a.txt"), "alpha");
    }

    [Fact]
    public void Build_writes_scrambled_bundles_a_signed_manifest_the_version_and_the_resources()
    {
        using var temp = new TempFolder();
        WriteContent(temp);
        var manifest = PackageBuilder.Build(Options(temp, "1"), TextWriter.Null);

        // Nothing created this key beforehand, so the build itself must make a missing key,
        // including its folder.
        Assert.True(File.Exists(Path.Combine(temp.Path, "keys", "dev.pem")));
        Assert.Equal("1", File.ReadAllText(Path.Combine(temp.Path, "out", "DefaultPackage.version")));
        var settings = PackageSettings.FromJson(File.ReadAllText(Path.Combine(temp.Path, "res", "PackageSettings.json")));
        var manifestBytes = File.ReadAllBytes(Path.Combine(temp.Path, "out", "DefaultPackage_1.manifest"));
        Assert.True(ManifestSignature.Verify(manifestBytes, File.ReadAllText(Path.Combine(temp.Path, "out", "DefaultPackage_1.manifest.sig")), settings.ManifestPublicKey));

        var lua = manifest.FindAsset("Assets/KQGame/Lua/Run/Startup.lua")!;
        var entry = manifest.FindBundle(lua.Bundle)!;
        var stored = File.ReadAllBytes(Path.Combine(temp.Path, "out", entry.FileName));
        // Size, CRC and hash describe the file as stored, still scrambled. They must be compared
        // before the next step, which changes the array in place.
        Assert.Equal(entry.FileSize, stored.Length);
        Assert.Equal(entry.FileCRC, Checksums.CrcText(Checksums.Crc32(stored)));
        Assert.Equal(entry.FileHash, Checksums.Sha256(stored));
        Scramble.Xor(stored, settings.ScrambleKey);
        // ContentCRC belongs to the descrambled bytes, unlike FileCRC, so the bundle is opened
        // with it only after the XOR.
        using var bundle = Bundle.Open(entry.FileName, new MemoryStream(stored), entry.ContentCRC);
        Assert.Equal("return {}", System.Text.Encoding.UTF8.GetString(bundle.Read(lua.Location)));

        string buildin = File.ReadAllText(Path.Combine(temp.Path, "res", "BuildinFileManifest.json"));
        Assert.Contains($"\"FileCRC32\": \"{entry.FileCRC}\"", buildin);
    }

    [Fact]
    public void A_rebuild_keeps_unchanged_bundles_untouched_and_rewrites_only_changed_ones()
    {
        using var temp = new TempFolder();
        WriteContent(temp);
        var first = PackageBuilder.Build(Options(temp, "1"), TextWriter.Null);
        var times = first.Bundles.ToDictionary(b => b.FileName, b => File.GetLastWriteTimeUtc(Path.Combine(temp.Path, "out", b.FileName)));
        // Leaves a gap between the builds, so a needless rewrite would get a visibly later write
        // time.
        Thread.Sleep(20);
        File.WriteAllText(temp.File("content/Assets/KQGame/Lua/Run/Startup.lua"), "return { changed = true }");
        var second = PackageBuilder.Build(Options(temp, "2"), TextWriter.Null);

        const string lua = "Assets/KQGame/Lua/Run/Startup.lua";
        const string ui = "Assets/KQGame/Assetbundle/game/ui/a.txt";
        var changedBefore = first.FindBundle(first.FindAsset(lua)!.Bundle)!;
        var changedAfter = second.FindBundle(second.FindAsset(lua)!.Bundle)!;
        Assert.NotEqual(changedBefore.FileName, changedAfter.FileName);
        Assert.NotEqual(changedBefore.FileCRC, changedAfter.FileCRC);
        // The build also removes bundles that the new manifest no longer uses.
        Assert.False(File.Exists(Path.Combine(temp.Path, "out", changedBefore.FileName)));

        var keptBefore = first.FindBundle(first.FindAsset(ui)!.Bundle)!;
        var keptAfter = second.FindBundle(second.FindAsset(ui)!.Bundle)!;
        Assert.Equal(keptBefore.FileName, keptAfter.FileName);
        Assert.Equal(keptBefore.FileCRC, keptAfter.FileCRC);
        Assert.Equal(keptBefore.FileHash, keptAfter.FileHash);
        // Equal names and checksums would not reveal a rewrite with identical bytes; the write
        // time does.
        Assert.Equal(times[keptAfter.FileName], File.GetLastWriteTimeUtc(Path.Combine(temp.Path, "out", keptAfter.FileName)));
    }

    [Fact]
    public void The_command_line_reports_missing_options_and_bad_content()
    {
        var error = new StringWriter();
        // Exit code 2 stands for wrong usage: the options are incomplete, and the message names
        // the missing one.
        Assert.Equal(2, PackerCli.Run(["build", "--content", "x"], TextWriter.Null, error));
        Assert.Contains("--out", error.ToString());
        // A new writer keeps the first run's output out of the next check.
        error = new StringWriter();
        using var temp = new TempFolder();
        string[] args = ["build", "--content", Path.Combine(temp.Path, "none"), "--out", temp.Path, "--version", "1", "--key", Path.Combine(temp.Path, "k.pem")];
        // With all options present but no content folder, the run gets past option parsing and
        // fails in the build with code 1.
        Assert.Equal(1, PackerCli.Run(args, TextWriter.Null, error));
        Assert.Contains("does not exist", error.ToString());
    }
}
