namespace Engine.Assets;

/// <summary>Host play: files shipped inside the app first, then the local cache, then the remote.</summary>
public sealed class HostSetup : PackageSetup
{
    /// <summary>Says which files ship inside the app.</summary>
    public required IBuildinQueryServices BuildinQueryServices { get; init; }

    /// <summary>Opens the stored bundles.</summary>
    public required IDecryptionServices DecryptionServices { get; init; }

    /// <summary>Gives the download addresses.</summary>
    public required IRemoteServices RemoteServices { get; init; }

    /// <summary>The package's folder among the app's built-in files.</summary>
    public required string BuiltinFolder { get; init; }

    /// <summary>The folder of the download cache; the package keeps its files in a sub-folder named after it.</summary>
    public required string CacheFolder { get; init; }

    /// <summary>PEM public key every manifest must verify against; a manifest that does not is refused.</summary>
    public required string ManifestPublicKey { get; init; }
}
