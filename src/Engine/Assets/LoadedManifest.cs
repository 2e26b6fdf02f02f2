namespace Engine.Assets;

/// <summary>Reads a manifest with its signature from a folder and checks both.</summary>
internal static class LoadedManifest
{
    /// <summary>The verified manifest of <paramref name="version"/> in <paramref name="folder"/>, or null when its files are absent.</summary>
    /// <exception cref="InvalidDataException">the files exist but the signature or contents are refused.</exception>
    public static PackageManifest? TryRead(string folder, string package, string version, string publicKey, string sourceLabel)
    {
        string manifestPath = FileNameGuard.Combine(folder, PackageFiles.ManifestFile(package, version));
        string signaturePath = FileNameGuard.Combine(folder, PackageFiles.SignatureFile(package, version));
        if (!File.Exists(manifestPath)) return null;
        var bytes = File.ReadAllBytes(manifestPath);
        var signature = File.Exists(signaturePath) ? File.ReadAllText(signaturePath) : "";
        return Verify(bytes, signature, package, version, publicKey, sourceLabel);
    }

    /// <summary>Checks the signature, then the contents, and that the manifest is the one asked for.</summary>
    public static PackageManifest Verify(byte[] bytes, string signature, string package, string version, string publicKey, string sourceLabel)
    {
        if (string.IsNullOrWhiteSpace(publicKey))
            throw new InvalidDataException($"{sourceLabel} manifest {package} {version} refused: no public key is configured to verify it");
        if (!ManifestSignature.Verify(bytes, signature, publicKey))
            throw new InvalidDataException($"{sourceLabel} manifest {package} {version} refused: its signature does not verify");
        var manifest = PackageManifest.Parse(bytes, $"{sourceLabel} {PackageFiles.ManifestFile(package, version)}");
        if (manifest.PackageName != package || manifest.PackageVersion != version)
            throw new InvalidDataException($"{sourceLabel} manifest {package} {version} refused: it describes {manifest.PackageName} {manifest.PackageVersion}");
        return manifest;
    }
}
