namespace Engine.Assets;

/// <summary>Names of a package's files, shared by the packer, the built-in folder, the remote and the cache.</summary>
public static class PackageFiles
{
    /// <summary>The version file: one line holding the newest version.</summary>
    public static string VersionFile(string package) => $"{package}.version";

    /// <summary>The manifest of one version.</summary>
    public static string ManifestFile(string package, string version) => $"{package}_{version}.manifest";

    /// <summary>The signature of one version's manifest.</summary>
    public static string SignatureFile(string package, string version) => $"{package}_{version}.manifest.sig";
}
