/*
 * Runs an operations server for the length of one test and reads back what it stored. The
 * constructor blocks until the server has started, so the address, URL and folder can be used as
 * soon as it returns. Uploads goes through the server's own list endpoint over HTTP, and Dispose
 * stops the server before it deletes the data folder.
 */
using System.Net.Http.Json;
using DevServer.Ops;

namespace Shell.Tests.XLogTests;

/// <summary>A real operations server on a free loopback port with a temporary data folder.</summary>
public sealed class OpsServerScope : IDisposable
{
    readonly OpsServer server = new();
    HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public OpsServerScope(bool https = false)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "shell-ops-" + Guid.NewGuid().ToString("N"));
        Address = server.StartAsync(new OpsServerOptions { DataFolder = DataFolder, UseHttps = https }).GetAwaiter().GetResult();
        // The client accepts a certificate only when its thumbprint equals that of this server, so
        // no machine-wide trust is needed.
        if (https) client = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert is not null && cert.Thumbprint == server.Certificate!.Thumbprint,
        }) { Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>The server's public certificate file when it runs with HTTPS.</summary>
    public string? CertificateFile => server.CertificateFile;

    public Uri Address { get; }

    public string DataFolder { get; }

    public string UploadUrl => new Uri(Address, LogUploadEndpoint.Path).ToString();

    /// <summary>Every stored upload, read page by page.</summary>
    public List<StoredLogUpload> Uploads()
    {
        var all = new List<StoredLogUpload>();
        string? after = null;
        // Each page names the cursor of the next one, and a null cursor ends the loop. The first
        // request carries no cursor.
        do
        {
            string query = after is null ? "" : "?after=" + Uri.EscapeDataString(after);
            var page = client.GetFromJsonAsync<LogUploadListEndpoint.Page>(new Uri(Address, LogUploadListEndpoint.Path + query), OpsJson.Options)
                .GetAwaiter().GetResult()!;
            all.AddRange(page.Uploads);
            after = page.Next;
        } while (after is not null);
        return all;
    }

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        client.Dispose();
        // A folder that is still in use must not fail a test that has already passed.
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
