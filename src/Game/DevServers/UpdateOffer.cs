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

    /// <summary>
    /// Builds the offered package into <paramref name="packagesFolder"/>/pkg/2 (from a copy of the content under
    /// <paramref name="stagingFolder"/>) and writes the version list <paramref name="listName"/> with one hot-update
    /// entry whose package files are served under <paramref name="packageBase"/>.
    /// </summary>
    public static void Publish(string content, string key, string stagingFolder, string packagesFolder, string listName, string packageBase, byte scrambleKey)
    {
        string staging = stagingFolder;
        CopyAssets(Path.Combine(content, "Assets"), Path.Combine(staging, "Assets"));
        string note = Path.Combine(staging, NoteLocation);
        Directory.CreateDirectory(Path.GetDirectoryName(note)!);
        File.WriteAllText(note, UpdateNote);
        // The manifest's version carries a digest of the content, so a client that installed an older build of
        // version 2 is offered the changed content instead of keeping its cache.
        string version = PackageVersion + "." + ContentDigest(staging);

        PackageBuilder.Build(new PackerOptions
        {
            ContentDir = staging,
            OutDir = Path.Combine(packagesFolder, "pkg", PackageVersion),
            Version = version,
            SigningKeyFile = key,
            ScrambleKey = scrambleKey,
        }, TextWriter.Null);

        var list = new
        {
            open_ip_whitelist = false,
            ip_whitelist = Array.Empty<string>(),
            versions = new[] { new { versionCode = VersionCode, updateType = 1, url = packageBase.TrimEnd('/') + "/packages/pkg/" } },
        };
        File.WriteAllText(Path.Combine(packagesFolder, listName), JsonSerializer.Serialize(list));
    }

    static string ContentDigest(string folder)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..12].ToLowerInvariant();
    }

    static void CopyAssets(string from, string to)
    {
        // A fresh copy each start: files removed from the content leave the offer too. The packer compares bytes,
        // so unchanged bundles are not rewritten.
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
