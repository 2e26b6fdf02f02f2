/*
 * Opens a BundleStream, hands it out through managedStream and lets Bundle.Open read the
 * descrambled bytes, at once or inside a request's delegate.
 */
using Engine.Assets;

/// <summary>Opens scrambled bundles through a <see cref="BundleStream"/>, which the package then owns.</summary>
public class FileStreamDecryption : IDecryptionServices
{
    public Bundle LoadAssetBundle(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        var stream = Open(fileInfo);
        managedStream = stream;
        return Bundle.Open(fileInfo.BundleName, stream, fileInfo.ConentCRC, (int)GetManagedReadBufferSize());
    }

    public BundleOpenRequest LoadAssetBundleAsync(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        // Opened before the request exists, since managedStream must be set on return; a missing
        // file therefore throws here, not from the request.
        var stream = Open(fileInfo);
        managedStream = stream;
        return new BundleOpenRequest(() => Bundle.Open(fileInfo.BundleName, stream, fileInfo.ConentCRC, (int)GetManagedReadBufferSize()));
    }

    public uint GetManagedReadBufferSize() => 1024;

    private static BundleStream Open(DecryptFileInfo fileInfo) =>
        new(fileInfo.FileLoadPath, FileMode.Open, FileAccess.Read, FileShare.Read);
}
