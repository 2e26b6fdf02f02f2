namespace Engine.Assets;

/// <summary>
/// The download cache of one package: verified bundle files, downloaded manifests with their
/// signatures, the active version, and partial downloads. Every name from a manifest goes through
/// <see cref="FileNameGuard"/>; a bundle's cache name carries its hash, so versions never mix.
/// </summary>
internal sealed class PackageCache
{
    public PackageCache(string cacheFolder, string packageName)
    {
        Root = Path.Combine(Path.GetFullPath(cacheFolder), packageName);
        Bundles = Path.Combine(Root, "bundles");
        Manifests = Path.Combine(Root, "manifests");
        Directory.CreateDirectory(Bundles);
        Directory.CreateDirectory(Manifests);
        ActiveVersionFile = Path.Combine(Root, "active.version");
        InstalledVersionFile = Path.Combine(Root, "installed.version");
    }

    public string Root { get; }
    public string Bundles { get; }
    public string Manifests { get; }
    public string ActiveVersionFile { get; }

    /// <summary>The last version whose files were all present: the one to fall back to while a newer one is incomplete.</summary>
    public string InstalledVersionFile { get; }

    public string BundlePath(ManifestBundle bundle) => FileNameGuard.Combine(Bundles, $"{bundle.FileHash[..16]}_{bundle.FileName}");

    public string PartialPath(ManifestBundle bundle) => BundlePath(bundle) + ".part";

    /// <summary>True when the verified file is in the cache; files enter only after verification, so size is checked as a guard against outside damage.</summary>
    public bool Has(ManifestBundle bundle)
    {
        var info = new FileInfo(BundlePath(bundle));
        return info.Exists && info.Length == bundle.FileSize;
    }

    public string? ReadActiveVersion() => ReadVersion(ActiveVersionFile);

    public string? ReadInstalledVersion() => ReadVersion(InstalledVersionFile);

    private static string? ReadVersion(string file)
    {
        try
        {
            string text = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
            return FileNameGuard.IsSafe(text) ? text : null;
        }
        catch (IOException) { return null; }
    }

    public void SaveActiveVersion(string version) => AtomicFile.Write(ActiveVersionFile, System.Text.Encoding.UTF8.GetBytes(version));

    public void SaveInstalledVersion(string version) => AtomicFile.Write(InstalledVersionFile, System.Text.Encoding.UTF8.GetBytes(version));
}
