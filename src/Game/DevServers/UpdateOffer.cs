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
    /// <summary>Version of the offered package; the built-in package is version 1.</summary>
    public const string PackageVersion = "2";
    /// <summary>The version code in the version list; its last piece names the package folder.</summary>
    public const string VersionCode = "1.0." + PackageVersion;
    /// <summary>Location of the file that differs from the built-in package.</summary>
    public const string NoteLocation = "Assets/KQGame/Lua/Run/UpdateNote.lua";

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
        File.WriteAllText(note, $"-- Shipped by the dev server's update, package version {PackageVersion}.\nreturn \"{VersionCode}\"\n");

        PackageBuilder.Build(new PackerOptions
        {
            ContentDir = staging,
            OutDir = Path.Combine(packagesFolder, "pkg", PackageVersion),
            Version = PackageVersion,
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

    static void CopyAssets(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var source = new FileInfo(file);
            var existing = new FileInfo(target);
            // Unchanged files keep their time stamps, so the packer leaves their bundles alone.
            if (existing.Exists && existing.Length == source.Length && existing.LastWriteTimeUtc == source.LastWriteTimeUtc) continue;
            source.CopyTo(target, overwrite: true);
            File.SetLastWriteTimeUtc(target, source.LastWriteTimeUtc);
        }
    }
}
