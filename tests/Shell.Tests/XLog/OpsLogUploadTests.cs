using System.Net;
using System.Net.Http.Json;
using System.Text;
using DevServer.Ops;

namespace Shell.Tests.XLogTests;

public sealed class OpsLogUploadTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "shell-ops-" + Guid.NewGuid().ToString("N"));

    static MultipartFormDataContent Form(byte[] file, string roleId = "r1")
    {
        var content = new ByteArrayContent(file);
        content.Headers.ContentType = new("application/octet-stream");
        return new MultipartFormDataContent { { new StringContent(roleId), "roleId" }, { content, "file", "12_00_00.txt" } };
    }

    static async Task<(HttpStatusCode Status, OpsAnswer? Answer)> Post(HttpClient client, Uri server, HttpContent body)
    {
        using HttpResponseMessage response = await client.PostAsync(new Uri(server, LogUploadEndpoint.Path), body);
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<OpsAnswer>(OpsJson.Options));
    }

    [Fact]
    public async Task FormsWithoutAFilePartAreRefusedWithTheReasonAndNothingIsStored()
    {
        await using var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
        using var client = new HttpClient();

        var noFile = await Post(client, address, new MultipartFormDataContent { { new StringContent("1"), "gameId" } });
        var notAForm = await Post(client, address, new StringContent("{}", Encoding.UTF8, "application/json"));

        Assert.Equal((HttpStatusCode.BadRequest, 400), (noFile.Status, noFile.Answer!.Code));
        Assert.Contains("\"file\"", noFile.Answer.Msg);
        Assert.Equal(HttpStatusCode.BadRequest, notAForm.Status);
        Assert.Empty(server.LogUploads!.List(_ => { }));
    }

    [Fact]
    public async Task AnUploadOverTheSizeLimitIsRefusedAsTooLarge()
    {
        await using var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder, MaxUploadBytes = 1024 });
        using var client = new HttpClient();

        var answer = await Post(client, address, Form(new byte[4096]));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        Assert.Empty(server.LogUploads!.List(_ => { }));
    }

    [Fact]
    public async Task UploadsSurviveARestartAndFieldsNeverChooseWhereTheyAreStored()
    {
        using var client = new HttpClient();
        await using (var first = new OpsServer())
        {
            Uri address = await first.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
            var answer = await Post(client, address, Form("{\"n\":1}"u8.ToArray(), roleId: "../../escape"));
            Assert.Equal(200, answer.Answer!.Code);
        }

        await using var second = new OpsServer();
        Uri again = await second.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
        List<StoredLogUpload>? listed = await client.GetFromJsonAsync<List<StoredLogUpload>>(new Uri(again, LogUploadListEndpoint.Path), OpsJson.Options);

        StoredLogUpload upload = Assert.Single(listed!);
        Assert.Equal("../../escape", upload.Fields["roleId"]);
        Assert.Equal(1, upload.Content!.Value.GetProperty("n").GetInt32());
        Assert.Equal([Path.Combine(dataFolder, "log_uploads")], Directory.GetDirectories(dataFolder));
    }

    [Fact]
    public async Task OverHttpsTheServerPresentsItsOwnLoopbackCertificate()
    {
        await using var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder, UseHttps = true });
        Assert.Equal("https", address.Scheme);

        using var pinned = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == server.Certificate!.Thumbprint,
        };
        using var client = new HttpClient(pinned);
        var answer = await Post(client, address, Form("[]"u8.ToArray()));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Single(server.LogUploads!.List(_ => { }));
    }

    [Fact]
    public async Task AStartOnABusyPortFailsAndNamesThePort()
    {
        await using var first = new OpsServer();
        Uri address = await first.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
        await using var second = new OpsServer();

        Exception e = await Assert.ThrowsAnyAsync<Exception>(() => second.StartAsync(new OpsServerOptions { DataFolder = dataFolder, Port = address.Port }));
        Assert.Contains(address.Port.ToString(), e.Message);
        Assert.Null(second.Address);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
