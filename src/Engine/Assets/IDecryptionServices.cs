namespace Engine.Assets;

/// <summary>
/// Opens stored bundle files. A service may hand back the stream it opened; the package then owns
/// that stream and closes it when the bundle is unloaded.
/// </summary>
public interface IDecryptionServices
{
    /// <summary>Opens a bundle synchronously.</summary>
    Bundle LoadAssetBundle(DecryptFileInfo fileInfo, out Stream? managedStream);

    /// <summary>Starts opening a bundle on a worker thread.</summary>
    BundleOpenRequest LoadAssetBundleAsync(DecryptFileInfo fileInfo, out Stream? managedStream);
}
