using System.Collections;
using Engine.Assets;
using Engine.Core;

/// <summary>Step of the update path: ask for the newest version and make its manifest active.</summary>
public static class PakManifest
{
    public static IEnumerator Init(AssetPackage package)
    {
        var version = package.RequestPackageVersionAsync(true, 60);
        yield return version;
        Log.Info("-packVersion--->" + version.packageVersion);
        var update = package.UpdatePackageManifestAsync(version.packageVersion, 60);
        yield return update;
        Log.Info(update.status == OperationStatus.Succeeded ? "加载成功" : "加载失败");
    }
}
