using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>Reads a scrambled bundle into memory and descrambles it; the shell's stream service does the same on the fly.</summary>
public sealed class XorFileDecryption(byte key = PackageSettings.DefaultScrambleKey) : IDecryptionServices
{
    public Bundle LoadAssetBundle(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        var bytes = File.ReadAllBytes(fileInfo.FileLoadPath);
        Scramble.Xor(bytes, key);
        managedStream = null;
        return Bundle.Open(fileInfo.BundleName, new MemoryStream(bytes), fileInfo.ConentCRC);
    }

    public BundleOpenRequest LoadAssetBundleAsync(DecryptFileInfo fileInfo, out Stream? managedStream)
    {
        managedStream = null;
        return new BundleOpenRequest(() => LoadAssetBundle(fileInfo, out _));
    }
}
