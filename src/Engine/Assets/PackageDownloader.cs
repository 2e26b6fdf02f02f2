/*
 * Runs one batch of package files through a small pipeline. BeginDownload starts RunAsync on the
 * thread pool, which lets a limited number of DownloadFileAsync calls run at once; each retries
 * FetchAsync, which resumes the partial file, has Verify check it and renames it into the cache.
 * Worker threads share only the interlocked counters and the pending-progress flag, and they reach
 * the handlers by posting to the main thread. Over ends the batch once every file has succeeded or
 * used up its attempts. Handlers should be set before BeginDownload, because an empty batch ends
 * inside that call.
 */
using System.Net;
using System.Net.Http.Headers;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Downloads the files of the active manifest that are neither built in nor cached. Partial files
/// resume with HTTP range requests; a file enters the cache only once its size, CRC32 and SHA-256
/// match the manifest, by a rename of the verified partial file. Callbacks run on the main thread.
/// </summary>
public sealed class PackageDownloader : PackageOperation
{
    private readonly List<ManifestBundle> _files;
    /// <summary>
    /// The cache and the remote may be null because only the fetching of a file dereferences them;
    /// an empty file list never gets that far.
    /// </summary>
    private readonly PackageCache? _cache;
    private readonly IRemoteServices? _remote;
    private readonly int _concurrency, _retries;
    private readonly TimeSpan _timeout;
    private long _currentBytes;
    private int _currentCount;
    private int _progressPending;
    private int _started;
    private readonly Action<bool> _onOver;

    internal PackageDownloader(string packageName, List<ManifestBundle> files, PackageCache? cache, IRemoteServices? remote, int concurrency, int retries, int timeoutSeconds, Action<bool> onOver)
    {
        _onOver = onOver;
        this.packageName = packageName;
        _files = files;
        _cache = cache;
        _remote = remote;
        // The lower bounds keep odd settings workable: a concurrency of 0 would leave a gate that
        // admits no file, and a negative retry count would skip even the first attempt.
        _concurrency = Math.Max(1, concurrency);
        _retries = Math.Max(0, retries);
        _timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        totalDownloadCount = files.Count;
        totalDownloadBytes = files.Sum(f => f.FileSize);
    }

    /// <summary>The package the files belong to.</summary>
    public string packageName { get; }

    /// <summary>Number of files to download.</summary>
    public int totalDownloadCount { get; }

    /// <summary>Sum of their sizes.</summary>
    public long totalDownloadBytes { get; }

    /// <summary>Files finished so far.</summary>
    public int currentDownloadCount => Volatile.Read(ref _currentCount);

    /// <summary>Bytes present so far, counting resumed partial files.</summary>
    public long currentDownloadBytes => Interlocked.Read(ref _currentBytes);

    public DownloadErrorHandler? OnDownloadErrorCallback { get; set; }
    public DownloadFileStartHandler? OnStartDownloadFileCallback { get; set; }
    public DownloadProgressHandler? OnDownloadProgressCallback { get; set; }
    public DownloadOverHandler? OnDownloadOverCallback { get; set; }

    /// <summary>Starts the download; later calls do nothing. Nothing is fetched before this.</summary>
    public void BeginDownload()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        AwaitOutside();
        if (_files.Count == 0)
        {
            // Nothing has to be fetched, so the batch succeeds on the caller's thread, before
            // BeginDownload returns.
            Over(true);
            return;
        }
        _ = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        using var gate = new SemaphoreSlim(_concurrency);
        // ToList runs the lazy Select at once, so every file has a task immediately; those beyond
        // the concurrency limit wait at the gate without holding a thread.
        var tasks = _files.Select(async file =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try { return await DownloadFileAsync(file).ConfigureAwait(false); }
            finally { gate.Release(); }
        }).ToList();
        bool[] results = await Task.WhenAll(tasks).ConfigureAwait(false);
        MainThread.Post(() => Over(results.All(r => r)));
    }

    private void Over(bool succeeded)
    {
        // The owner's hook runs before the public handlers and before the operation completes, so
        // code reacting to either already sees its effects.
        _onOver(succeeded);
        // This last report is made directly instead of through PostProgress, so handlers get the
        // closing totals before the over callback.
        SafeCall(() => OnDownloadProgressCallback?.Invoke(totalDownloadCount, currentDownloadCount, totalDownloadBytes, currentDownloadBytes), "progress");
        SafeCall(() => OnDownloadOverCallback?.Invoke(succeeded), "over");
        if (succeeded) Succeed();
        else Fail($"package {packageName}: {totalDownloadCount - currentDownloadCount} of {totalDownloadCount} files could not be downloaded");
    }

    private async Task<bool> DownloadFileAsync(ManifestBundle file)
    {
        MainThread.Post(() => SafeCall(() => OnStartDownloadFileCallback?.Invoke(file.FileName, file.FileSize), "file start"));
        string lastError = "";
        // Bytes of this file already included in the shared total. FetchAsync reports absolute
        // positions, and only the difference is added, so retries never count a byte twice. With
        // 300 bytes on disk the total rises by 300; if the server then restarts from zero,
        // present(0) takes those 300 back.
        long counted = 0;
        for (int attempt = 0; attempt <= _retries; attempt++)
        {
            // Even attempts use the main address and odd ones the fallback: with 2 retries the
            // order is main, fallback, main.
            string url = attempt % 2 == 0 ? _remote!.GetRemoteMainURL(file.FileName) : _remote!.GetRemoteFallbackURL(file.FileName);
            try
            {
                await FetchAsync(file, url, present => { AddBytes(present - counted); counted = present; }).ConfigureAwait(false);
                Interlocked.Increment(ref _currentCount);
                PostProgress();
                return true;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TimeoutException or InvalidDataException or OperationCanceledException or UnauthorizedAccessException)
            {
                lastError = e.Message;
                Log.Warning($"package {packageName}: download of {file.FileName} from {url} failed (attempt {attempt + 1} of {_retries + 1}): {e.Message}");
            }
        }
        Log.Error($"package {packageName}: {file.FileName} was not downloaded: {lastError}");
        // The handler hears of a file only after its last attempt, with the last error; earlier
        // failures are just logged as warnings.
        MainThread.Post(() => SafeCall(() => OnDownloadErrorCallback?.Invoke(file.FileName, lastError), "error"));
        return false;
    }

    /// <summary>Fetches one file into its partial file, verifies it and moves it into the cache; <paramref name="present"/> hears how many of its bytes are on disk.</summary>
    private async Task FetchAsync(ManifestBundle file, string url, Action<long> present)
    {
        string part = _cache!.PartialPath(file);
        // The partial file's length is the resume point. One longer than the manifest's size
        // cannot be a prefix of the file and is dropped; one of exactly that size skips the
        // request and goes straight to verification.
        long have = File.Exists(part) ? new FileInfo(part).Length : 0;
        if (have > file.FileSize)
        {
            File.Delete(part);
            have = 0;
        }
        present(have);
        if (have < file.FileSize)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Net.Web.RequireHttpAddress(url));
            if (have > 0) request.Headers.Range = new RangeHeaderValue(have, null);
            // An idle limit, not a limit on the whole file: it covers the wait for headers and is
            // restarted after each chunk, so a slow but steady download is not cut off.
            using var idle = new CancellationTokenSource(_timeout);
            HttpResponseMessage response;
            try { response = await PackageHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { throw new TimeoutException($"no answer within {_timeout.TotalSeconds:0} s"); }
            using (response)
            {
                bool append = response.StatusCode == HttpStatusCode.PartialContent;
                // Appending is only right if the server continues exactly where the partial file
                // ends. A different start, or a missing Content-Range, is refused before anything
                // is written.
                if (append && response.Content.Headers.ContentRange?.From != have)
                    throw new InvalidDataException($"the server resumed at byte {response.Content.Headers.ContentRange?.From}, not {have}");
                if (!append && response.StatusCode != HttpStatusCode.OK) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
                // A plain 200 carries the whole file even though a range was asked for, so
                // counting restarts at zero and FileMode.Create truncates the old partial data.
                if (!append)
                {
                    have = 0;
                    present(0);
                }
                await using var output = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
                await using var input = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
                var buffer = new byte[1 << 16];
                while (true)
                {
                    int read;
                    try { read = await input.ReadAsync(buffer, idle.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { throw new TimeoutException($"no data for {_timeout.TotalSeconds:0} s"); }
                    if (read == 0) break;
                    // Checked before writing, so the partial file never outgrows the listed size:
                    // with 900 of 1000 bytes present, a 200-byte chunk is refused and the 900
                    // stay.
                    if (have + read > file.FileSize) throw new InvalidDataException($"the server sent more than the {file.FileSize} bytes the manifest lists");
                    await output.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                    have += read;
                    present(have);
                    idle.CancelAfter(_timeout);
                }
            }
        }
        // The output stream is closed by the end of the block above, so the checksums cover the
        // complete file on disk.
        Verify(file, part);
        File.Move(part, _cache.BundlePath(file), overwrite: true);
    }

    private static void Verify(ManifestBundle file, string part)
    {
        var (size, crc, sha) = Checksums.OfFile(part);
        string? problem = size != file.FileSize ? $"size {size} instead of {file.FileSize}"
            : Checksums.CrcText(crc) != file.FileCRC ? $"CRC32 {Checksums.CrcText(crc)} instead of {file.FileCRC}"
            : sha != file.FileHash ? "SHA-256 differs from the manifest" : null;
        if (problem is null) return;
        // A short file is kept so the next attempt can resume it. A full-length one with wrong
        // checksums must go, or the next attempt would find nothing left to request and fail on
        // the same bytes again.
        if (size >= file.FileSize) File.Delete(part);
        throw new InvalidDataException($"downloaded {file.FileName} refused: {problem}");
    }

    private void AddBytes(long delta)
    {
        if (delta == 0) return;
        Interlocked.Add(ref _currentBytes, delta);
        PostProgress();
    }

    // At most one progress report waits in the main-thread queue; it reads the counters when it runs.
    private void PostProgress()
    {
        if (Interlocked.Exchange(ref _progressPending, 1) == 1) return;
        MainThread.Post(() =>
        {
            // The flag is cleared before the counters are read, so bytes added after the reading
            // queue another report instead of being lost.
            Volatile.Write(ref _progressPending, 0);
            // A batch whose sizes sum to zero reports 1 instead of dividing by zero.
            ReportProgress(totalDownloadBytes == 0 ? 1f : (float)currentDownloadBytes / totalDownloadBytes);
            SafeCall(() => OnDownloadProgressCallback?.Invoke(totalDownloadCount, currentDownloadCount, totalDownloadBytes, currentDownloadBytes), "progress");
        });
    }

    private void SafeCall(Action call, string what)
    {
        // An exception from a handler is logged and goes no further, so it cannot keep the
        // remaining handlers or the completion from running.
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"package {packageName}: download {what} callback"); }
    }
}
