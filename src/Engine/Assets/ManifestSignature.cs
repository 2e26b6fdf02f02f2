using System.Security.Cryptography;

namespace Engine.Assets;

/// <summary>
/// ECDSA P-256 (SHA-256) signatures over the manifest bytes. The packer signs with its private key;
/// the client verifies against the public key in its settings and refuses a manifest that fails.
/// The signature file holds the IEEE P1363 signature in Base64.
/// </summary>
public static class ManifestSignature
{
    /// <summary>Signs <paramref name="manifest"/> and returns the text of its signature file.</summary>
    public static string Sign(ReadOnlySpan<byte> manifest, ECDsa privateKey) =>
        Convert.ToBase64String(privateKey.SignData(manifest, HashAlgorithmName.SHA256));

    /// <summary>True when <paramref name="signatureText"/> is a valid signature of <paramref name="manifest"/> by <paramref name="publicKeyPem"/>.</summary>
    public static bool Verify(ReadOnlySpan<byte> manifest, string signatureText, string publicKeyPem)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(publicKeyPem);
            if (key.KeySize != 256) return false;
            var signature = Convert.FromBase64String(signatureText.Trim());
            return key.VerifyData(manifest, signature, HashAlgorithmName.SHA256);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Makes a new P-256 key pair.</summary>
    public static ECDsa CreateKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);
}
