using Engine.Assets;

namespace Packer;

/// <summary>Settings of one package build.</summary>
public sealed class PackerOptions
{
    /// <summary>Folder whose files become the package's assets; locations are paths relative to it.</summary>
    public required string ContentDir { get; init; }

    /// <summary>Folder that receives the bundles, the manifest, its signature and the version file.</summary>
    public required string OutDir { get; init; }

    /// <summary>Version written into the manifest and the version file.</summary>
    public required string Version { get; init; }

    /// <summary>Package name.</summary>
    public string PackageName { get; init; } = "DefaultPackage";

    /// <summary>PEM file with the ECDSA P-256 private key that signs the manifest; created when absent.</summary>
    public required string SigningKeyFile { get; init; }

    /// <summary>The XOR key every stored bundle byte goes through; the client's setting must match.</summary>
    public byte ScrambleKey { get; init; } = PackageSettings.DefaultScrambleKey;

    /// <summary>Folder for the built-in resources "BuildinFileManifest" and "PackageSettings"; none when null.</summary>
    public string? ResourcesDir { get; init; }
}
