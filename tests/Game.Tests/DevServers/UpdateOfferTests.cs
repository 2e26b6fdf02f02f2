/*
 * Checks when UpdateOffer.Publish builds a package and when it keeps the one it has, using a tiny
 * content tree, a signing key and output folders under one temporary root. Publish returns true
 * when it built and false when it kept the offer. The single test is a sequence in which each step
 * relies on the state left by the one before, so its calls cannot be reordered.
 */
using System.Security.Cryptography;
using Game.DevServers;

namespace Game.Tests.DevServers;

/// <summary>The dev server's offered package is built again only when what it is built from changed.</summary>
public sealed class UpdateOfferTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("offer-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_offer_is_rebuilt_when_its_content_or_key_changes_and_kept_otherwise()
    {
        string content = Path.Combine(root, "content"), key = Path.Combine(root, "key.pem"), packages = Path.Combine(root, "packages");
        string script = Path.Combine(content, "Assets", "KQGame", "Lua", "Run", "Startup.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(script)!);
        File.WriteAllText(script, "return 1\n");
        WriteKey(key);
        // All arguments stay the same from call to call, so a different result can only come from
        // what changed on disk.
        bool Publish() => UpdateOffer.Publish(content, key, Path.Combine(root, "staging"), packages, "versions.json", "https://127.0.0.1:1/", 7);

        Assert.True(Publish());
        string manifestFolder = Path.Combine(packages, "pkg", UpdateOffer.PackageVersion);
        Assert.NotEmpty(Directory.EnumerateFiles(manifestFolder, "*", SearchOption.AllDirectories));
        Assert.False(Publish());
        Assert.True(File.Exists(Path.Combine(packages, "versions.json")));

        File.WriteAllText(script, "return 2\n");
        Assert.True(Publish());
        Assert.False(Publish());

        // Writes a newly generated key to the same path: the content is unchanged, so the key
        // alone must cause the rebuild.
        WriteKey(key);
        Assert.True(Publish());

        // Content and key are as they were at the last build, yet a missing package folder must
        // also lead to a new one.
        Directory.Delete(manifestFolder, recursive: true);
        Assert.True(Publish());
    }

    static void WriteKey(string path)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        File.WriteAllText(path, key.ExportPkcs8PrivateKeyPem());
    }
}
