using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Runs the manifest checks once over nothing, on a worker while the window opens: their first use loads the crypto
/// library and prepares the reading code (about 12 ms), which otherwise falls on the package's initialisation in the
/// boot sequence and can make it miss a frame.
/// </summary>
public static class ManifestWarmUp
{
    static ReadOnlySpan<byte> Sample => """{"PackageName":"","Bundles":[{"FileName":""}],"Assets":[{"Location":""}]}"""u8;

    /// <summary>Checks an empty signature against <paramref name="publicKeyPem"/> and reads a one-entry manifest.</summary>
    public static void Run(string publicKeyPem)
    {
        ManifestSignature.Verify([], "", publicKeyPem);
        JsonSerializer.Deserialize(Sample, AssetJson.Default.PackageManifest);
    }
}
