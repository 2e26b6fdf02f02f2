/*
 * Init builds a downloader for the files the package lacks, then either signals the finish at once
 * or offers the total size through PakManager.ShowLoadInfo. StartDown later runs that same
 * downloader, carried between the two calls by the static field, so Init has to come first.
 * Progress and completion are passed on to PakManager's hooks. Both limits are read when Init
 * builds the downloader.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;

/// <summary>Step of the update path: find the missing files, offer them, and download them on request.</summary>
public static class PakDown
{
    const int DefaultDownloadingMaxNum = 10, DefaultFailedTryAgain = 3;

    public static int downloadingMaxNum = DefaultDownloadingMaxNum;
    public static int failedTryAgain = DefaultFailedTryAgain;
    public static PackageDownloader? downloader;

    internal static void Reset()
    {
        downloadingMaxNum = DefaultDownloadingMaxNum;
        failedTryAgain = DefaultFailedTryAgain;
        downloader = null;
    }

    public static void Init(AssetPackage package)
    {
        downloader = package.CreateResourceDownloader(downloadingMaxNum, failedTryAgain, 60);
        if (downloader.totalDownloadCount == 0)
        {
            PakManager.LoadFinish?.Invoke();
            Log.Info("没有需要下载的资源->");
            return;
        }
        long totalDownloadBytes = downloader.totalDownloadBytes;
        downloader.OnDownloadErrorCallback = OnDownloadErrorFunction;
        downloader.OnDownloadProgressCallback = OnDownloadProgressUpdateFunction;
        downloader.OnDownloadOverCallback = OnDownloadOverFunction;
        downloader.OnStartDownloadFileCallback = OnStartDownloadFileFunction;
        // Raised last, since a handler may call StartDown at once and the callbacks must already
        // be attached.
        PakManager.ShowLoadInfo?.Invoke(totalDownloadBytes);
    }

    public static IEnumerator StartDown()
    {
        // The local keeps this run on one downloader if the field is reset or replaced while the
        // routine waits.
        var current = downloader;
        if (current is null)
        {
            Log.Error("PakDown.StartDown: there is nothing to download; the update has not found missing files");
            yield break;
        }
        Log.Info("====开启下载==1==" + current.packageName);
        current.BeginDownload();
        Log.Info("====开始下载===2=");
        yield return current;
        if (current.status == OperationStatus.Succeeded) Log.Info("====下载成功====");
    }

    public static void OnDownloadErrorFunction(string fileName, string error) { }

    public static void OnStartDownloadFileFunction(string fileName, long sizeBytes) { }

    /// <summary>
    /// Passes on only the byte counts, swapped into the hook's order: downloaded first, then total.
    /// </summary>
    public static void OnDownloadProgressUpdateFunction(int totalDownloadCount, int currentDownloadCount, long totalDownloadBytes, long currentDownloadBytes) =>
        PakManager.LoadProgress?.Invoke(currentDownloadBytes, totalDownloadBytes);

    public static void OnDownloadOverFunction(bool isSucceed) => PakManager.LoadFinish?.Invoke();
}
