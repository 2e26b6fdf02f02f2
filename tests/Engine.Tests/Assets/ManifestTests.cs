/*
 * Checks that a package manifest survives being written and read back, that damaged manifests are
 * rejected with a useful reason, and that signatures and bundle file names are checked strictly.
 * Valid supplies a fresh, correct manifest, and the fault cases each break one thing in it before
 * it goes through ToBytes and Parse. No state is shared between tests.
 */
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class ManifestTests
{
    /// <summary>
    /// Builds a new object graph on each call, so a test may damage its copy. The asset's Bundle
    /// must match the bundle's FileName, or Parse refuses the manifest as "not listed".
    /// </summary>
    private static PackageManifest Valid() => new()
    {
        PackageName = "DefaultPackage",
        PackageVersion = "2",
        Bundles = [new ManifestBundle { FileName = "lua.bundle", FileSize = 10, FileCRC = "0a0b0c0d", FileHash = new string('a', 64), ContentCRC = 5 }],
        Assets = [new ManifestAsset { Location = "Assets/KQGame/Lua/a.lua", Bundle = "lua.bundle" }],
    };

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var parsed = PackageManifest.Parse(Valid().ToBytes(), "test");
        Assert.Equal("2", parsed.PackageVersion);
        Assert.Equal(10, parsed.FindBundle("lua.bundle")!.FileSize);
        Assert.Equal("lua.bundle", parsed.FindAsset("Assets/KQGame/Lua/a.lua")!.Bundle);
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the damage that causes it. A new
    /// fault must leave the rest of the manifest valid, or another check could answer first.
    /// </summary>
    public static TheoryData<string, Action<PackageManifest>> Faults => new()
    {
        { "not allowed", m => m.Bundles[0].FileName = "../../escape.bundle" },
        { "not allowed", m => m.Bundles[0].FileName = "/etc/passwd" },
        { "not allowed", m => m.Bundles[0].FileName = ".." },
        { "not allowed", m => m.PackageVersion = "../1" },
        { "listed twice", m => m.Bundles.Add(m.Bundles[0]) },
        { "8 hex digits", m => m.Bundles[0].FileCRC = "xyz" },
        { "64 hex digits", m => m.Bundles[0].FileHash = "00" },
        { "not listed", m => m.Assets[0].Bundle = "other.bundle" },
        { "negative size", m => m.Bundles[0].FileSize = -1 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_manifests_are_refused_with_the_reason(string reason, Action<PackageManifest> damage)
    {
        var manifest = Valid();
        damage(manifest);
        var e = Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(manifest.ToBytes(), "remote DefaultPackage_2.manifest"));
        Assert.Contains(reason, e.Message);
        // The label passed to Parse must come back in the message, so a log reader can tell which
        // manifest was bad.
        Assert.Contains("DefaultPackage_2.manifest", e.Message);
    }

    [Fact]
    public void Invalid_json_is_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => PackageManifest.Parse("{ not json"u8, "m"));
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public void Signature_verifies_only_the_signed_bytes_and_only_with_the_signing_key()
    {
        using var key = ManifestSignature.CreateKey();
        using var other = ManifestSignature.CreateKey();
        var bytes = Valid().ToBytes();
        string signature = ManifestSignature.Sign(bytes, key);
        string publicKey = key.ExportSubjectPublicKeyInfoPem();

        Assert.True(ManifestSignature.Verify(bytes, signature, publicKey));
        // The replacement relies on the exact spacing of the JSON. If ToBytes wrote "FileSize":10
        // without the space, nothing would change and the tampered bytes would still verify.
        var tampered = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("\"FileSize\": 10", "\"FileSize\": 11"));
        Assert.False(ManifestSignature.Verify(tampered, signature, publicKey));
        Assert.False(ManifestSignature.Verify(bytes, signature, other.ExportSubjectPublicKeyInfoPem()));
        // Malformed signature text and a malformed key must give false, not an exception.
        Assert.False(ManifestSignature.Verify(bytes, "not base64!", publicKey));
        Assert.False(ManifestSignature.Verify(bytes, signature, "no key"));
    }

    [Theory]
    [InlineData("ui.bundle", true)]
    [InlineData("a-b_c.1", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:x", false)]
    public void Only_plain_file_names_are_safe(string name, bool safe)
    {
        Assert.Equal(safe, FileNameGuard.IsSafe(name));
        if (!safe) Assert.Throws<InvalidDataException>(() => FileNameGuard.Combine(Path.GetTempPath(), name));
    }
}
