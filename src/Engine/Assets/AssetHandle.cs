namespace Engine.Assets;

/// <summary>
/// A reference to one loaded asset. While any handle of an asset is unreleased the asset stays
/// loaded; <see cref="Release"/> gives the reference up (once).
/// </summary>
public sealed class AssetHandle : PackageOperation
{
    private readonly AssetPackage _package;
    private bool _released;

    internal AssetHandle(AssetPackage package, string location, Type assetType)
    {
        _package = package;
        this.location = location;
        this.assetType = assetType;
    }

    /// <summary>The location asked for.</summary>
    public string location { get; }

    /// <summary>The kind asked for.</summary>
    public Type assetType { get; }

    /// <summary>The loaded asset; null until loaded, after a failure, or once released.</summary>
    public Asset? asset { get; internal set; }

    /// <summary>True until released.</summary>
    public bool IsValid => !_released;

    /// <summary>The asset as <typeparamref name="T"/>, or null.</summary>
    public T? GetAsset<T>() where T : Asset => asset as T;

    /// <summary>Gives up this reference; the asset may then be unloaded. Later calls do nothing.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        _package.ReleaseReference(location);
    }
}
