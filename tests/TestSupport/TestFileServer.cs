/*
 * Runs an HTTP listener on a free loopback port from construction until Dispose. The constructor
 * starts LoopAsync, which accepts requests and hands each to Serve on its own task, so transfers
 * can overlap. The test and those tasks share the public dictionaries and the queue, which is why
 * they are concurrent collections: a test fills the fault settings before a request and reads the
 * records afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A small HTTP file server on 127.0.0.1 for package tests: serves a folder, honours "Range: bytes=N-",
/// records every request, and can cut or corrupt the transfer of chosen files.
/// </summary>
public sealed class TestFileServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly string root;
    readonly Task loop;

    public TestFileServer(string root)
    {
        this.root = Path.GetFullPath(root);
        // FreePort lets go of its port before the listener binds it, so another process may take
        // it in between. Failures of attempts 0 to 4 lead to a new port; the sixth attempt lets
        // the exception out.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            try
            {
                // Drops the address of a failed attempt, which would otherwise be bound again
                // along with the new one.
                listener.Prefixes.Clear();
                listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Every request as "path" or "path range", in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>File name to the number of body bytes after which the connection is dropped.</summary>
    public ConcurrentDictionary<string, long> CutAfter { get; } = new();

    /// <summary>Files in <see cref="CutAfter"/> that are cut on their next request only.</summary>
    public ConcurrentDictionary<string, bool> CutOnce { get; } = new();

    /// <summary>Files whose bytes are served damaged.</summary>
    public ConcurrentDictionary<string, bool> Corrupt { get; } = new();

    /// <summary>Body bytes sent per file.</summary>
    public ConcurrentDictionary<string, long> BytesSent { get; } = new();

    private static int FreePort()
    {
        // Port 0 asks the system to pick an unused port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task LoopAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, which is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private void Serve(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            string name = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath.TrimStart('/'));
            string? range = context.Request.Headers["Range"];
            // Recorded before the file is looked up, so requests answered with 404 are listed too.
            Requests.Enqueue(range is null ? name : $"{name} {range}");
            string path = Path.GetFullPath(Path.Combine(root, name));
            // Compared after ".." has been resolved, and with the separator added, so that a
            // sibling folder whose name merely begins with the root's name does not match.
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            var bytes = File.ReadAllBytes(path);
            // Inverts the middle byte and keeps the length, so only a check of the content can
            // notice.
            if (Corrupt.ContainsKey(name)) bytes[bytes.Length / 2] ^= 0xFF;
            long start = 0;
            // For a file of 250 bytes, "bytes=100-" gives start 100 and "bytes 100-249/250". A
            // closed range such as "bytes=0-9", or a start at or past the end, gets the whole file
            // with status 200.
            if (range is not null && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-')
                && long.TryParse(range[6..^1], out long from) && from < bytes.Length)
            {
                start = from;
                response.StatusCode = 206;
                response.Headers["Content-Range"] = $"bytes {start}-{bytes.Length - 1}/{bytes.Length}";
            }
            long length = bytes.Length - start;
            // Announces the full remainder even when the transfer will be cut, so the client can
            // tell that bytes are missing.
            response.ContentLength64 = length;
            response.SendChunked = false;
            // The limit counts bytes of this response, not a position in the file: resuming at 100
            // with a cut of 40 sends bytes 100 to 139.
            long cut = CutAfter.TryGetValue(name, out long c) ? c : long.MaxValue;
            // Removed only after the limit has been read, so this request is still cut and the
            // next one is not.
            if (CutOnce.TryRemove(name, out _)) CutAfter.TryRemove(name, out _);
            long send = System.Math.Min(length, cut);
            response.OutputStream.Write(bytes, (int)start, (int)send);
            BytesSent.AddOrUpdate(name, send, (_, v) => v + send);
            if (send < length)
            {
                // Pushes out what was written before the connection is dropped; Close would
                // instead try to end the response properly.
                response.OutputStream.Flush();
                response.Abort();
                return;
            }
            response.Close();
        }
        catch (Exception)
        {
            try { response.Abort(); } catch (Exception) { }
        }
    }

    /// <summary>
    /// Stopping comes first, as it is what ends the loop being waited for. The wait covers
    /// accepting only, not transfers still running.
    /// </summary>
    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
