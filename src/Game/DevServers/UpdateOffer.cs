using System.Reflection;
using System.Text.Json;
using Packer;

namespace Game.DevServers;

/// <summary>
/// The update the embedded operations server offers: a package one version above the built-in one, built from the
/// game's own content plus an update note, so that a first run shows the size prompt, the download and the game.
/// </summary>
public static class UpdateOffer
{
    /// <summary>Folder of the offered package, one above the built-in package's version 1.</summary>
    public const string PackageVersion = "2";
    /// <summary>The version code in the version list; its last piece names the package folder.</summary>
    public const string VersionCode = "1.0." + PackageVersion;
    /// <summary>Location of the file that differs from the built-in package.</summary>
    public const string NoteLocation = "Assets/KQGame/Lua/Run/UpdateNote.lua";

    /// <summary>
    /// The Lua the update adds: the game shows its banner in the city and its goods in the shop, so the change is
    /// visible after the download and in every later run.
    /// </summary>
    public static readonly string UpdateNote = $$"""
        -- Shipped by the dev server's update, package version {{PackageVersion}}.
        return {
          version = "{{VersionCode}}",
          banner = "灯笼节开幕！节日灯笼限时上架",
          bannerPicture = "festival",
          shop = { { id = 7, price = 150 } },
        }

        """;

    /// <summary>The content folder and signing key the build recorded; null when the game runs away from its sources.</summary>
    public static (string Content, string Key)? BuildInputs()
    {
        var meta = typeof(UpdateOffer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value);
        if (!meta.TryGetValue("GameContentFolder", out string? content) || !meta.TryGetValue("PackageSigningKey", out string? key)) return null;
        if (content is null || key is null || !Directory.Exists(content) || !File.Exists(key)) return null;
        return (content, key);
    }

    /// <summary>Name of the file beside the offered package that records the digest of what it was built from.</summary>
    public const string StampName = "offer.digest";

    /// <summary>
    /// Builds the offered package into <paramref name="packagesFolder"/>/pkg/2 (from a copy of the content under
    /// <paramref name="stagingFolder"/>) and writes the version list <paramref name="listName"/> with one hot-update
    /// entry whose package files are served under <paramref name="packageBase"/>. The package is built again only when
    /// its inputs (content, note, key, scramble key, packer) changed since the last build; returns whether it was.
    /// </summary>
    public static bool Publish(string content, string key, string stagingFolder, string packagesFolder, string listName, string packageBase, byte scrambleKey)
    {
        SortedDictionary<string, byte[]> files = OfferedFiles(content);
        // The manifest's version carries a digest of the content, so a client that installed an older build of
        // version 2 is offered the changed content instead of keeping its cache.
        string version = PackageVersion + "." + Digest(files, [])[..12];
        string output = Path.Combine(packagesFolder, "pkg", PackageVersion);
        string stamp = Path.Combine(packagesFolder, StampName);
        string inputs = Digest(files, [File.ReadAllBytes(key), [scrambleKey], typeof(PackageBuilder).Assembly.ManifestModule.ModuleVersionId.ToByteArray()]);
        bool rebuild = !Directory.Exists(output) || !File.Exists(stamp) || File.ReadAllText(stamp) != inputs;
        if (rebuild)
        {
            Stage(files, stagingFolder);
            PackageBuilder.Build(new PackerOptions
            {
                ContentDir = stagingFolder,
                OutDir = output,
                Version = version,
                SigningKeyFile = key,
                ScrambleKey = scrambleKey,
            }, TextWriter.Null);
            File.WriteAllText(stamp, inputs);
        }

        var list = new
        {
            open_ip_whitelist = false,
            ip_whitelist = Array.Empty<string>(),
            versions = new[] { new { versionCode = VersionCode, updateType = 1, url = packageBase.TrimEnd('/') + "/packages/pkg/" } },
        };
        File.WriteAllText(Path.Combine(packagesFolder, listName), JsonSerializer.Serialize(list));
        return rebuild;
    }

    // The game's assets plus the update note, by location under the package's content folder.
    static SortedDictionary<string, byte[]> OfferedFiles(string content)
    {
        string assets = Path.Combine(content, "Assets");
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(content, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        files[NoteLocation] = System.Text.Encoding.UTF8.GetBytes(UpdateNote);
        return files;
    }

    static string Digest(SortedDictionary<string, byte[]> files, byte[][] extra)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach ((string location, byte[] bytes) in files)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(location + "\n"));
            hash.AppendData(bytes);
        }
        foreach (byte[] e in extra) hash.AppendData(e);
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }

    // A fresh copy for each build: files removed from the content leave the offer too.
    static void Stage(SortedDictionary<string, byte[]> files, string staging)
    {
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        foreach ((string location, byte[] bytes) in files)
        {
            string target = Path.Combine(staging, location);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }
}
