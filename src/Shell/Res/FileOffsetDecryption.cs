/*
 * Passes path, CRC and header offset to Bundle.OpenFile, at once or from a request's delegate, and
 * leaves no managed stream to own.
 */
using Engine.Assets;

/// <summary>Opens bundles stored behind a 32-byte header, reading the file directly.</summary>
public class FileOffsetDecryption : IDecryptionServices
{
    public Bundle LoadAssetBundle(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        managedStream = null;
        return Bundle.OpenFile(fileInfo.FileLoadPath, fileInfo.ConentCRC, (long)GetFileOffset());
    }

    public BundleOpenRequest LoadAssetBundleAsync(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        managedStream = null;
        return new BundleOpenRequest(() => Bundle.OpenFile(fileInfo.FileLoadPath, fileInfo.ConentCRC, (long)GetFileOffset()));
    }

    /// <summary>
    /// Bundle data starts at index 32, so bytes 0 to 31 are skipped.
    /// </summary>
    public ulong GetFileOffset() => 32;
}
