using System.Net.Http.Json;
using DevServer.Ops;

namespace Shell.Tests.XLogTests;

/// <summary>A real operations server on a free loopback port with a temporary data folder.</summary>
public sealed class OpsServerScope : IDisposable
{
    readonly OpsServer server = new();
    readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public OpsServerScope()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "shell-ops-" + Guid.NewGuid().ToString("N"));
        Address = server.StartAsync(new OpsServerOptions { DataFolder = DataFolder }).GetAwaiter().GetResult();
    }

    public Uri Address { get; }

    public string DataFolder { get; }

    public string UploadUrl => new Uri(Address, LogUploadEndpoint.Path).ToString();

    public List<StoredLogUpload> Uploads() =>
        client.GetFromJsonAsync<List<StoredLogUpload>>(new Uri(Address, LogUploadListEndpoint.Path), OpsJson.Options)
            .GetAwaiter().GetResult()!;

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        client.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
