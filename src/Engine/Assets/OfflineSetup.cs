namespace Engine.Assets;

/// <summary>Offline play: only the package files shipped inside the app are used.</summary>
public sealed class OfflineSetup : PackageSetup
{
    /// <summary>Opens the stored bundles.</summary>
    public required IDecryptionServices DecryptionServices { get; init; }

    /// <summary>The package's folder among the app's built-in files.</summary>
    public required string BuiltinFolder { get; init; }

    /// <summary>PEM public key the built-in manifest must verify against.</summary>
    public required string ManifestPublicKey { get; init; }
}
