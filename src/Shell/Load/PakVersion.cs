/*
 * Builds a host-mode setup from PakSettings and the given address, starts the package's
 * initialisation with it and waits for the end, logging the outcome.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;

/// <summary>Step of the update path: initialise the package in host mode against the remote address.</summary>
public static class PakVersion
{
    public static IEnumerator Init(string url, string vCode, AssetPackage package)
    {
        Log.Error("---->" + url);
        // Both addresses are the same url. Reading PakSettings.Settings here also sets
        // BundleStream.Key, so the key is in place before initialisation starts.
        var setup = new HostSetup
        {
            BuildinQueryServices = new GameQueryServices(),
            DecryptionServices = new FileStreamDecryption(),
            RemoteServices = new RemoteServices(url, url),
            BuiltinFolder = PakSettings.BuiltinFolder,
            CacheFolder = PakSettings.CacheFolder,
            ManifestPublicKey = PakSettings.Settings.ManifestPublicKey,
        };
        var init = package.InitializeAsync(setup);
        yield return init;
        Log.Info(init.status == OperationStatus.Succeeded ? "加成成功" : "加成失败");
    }
}
