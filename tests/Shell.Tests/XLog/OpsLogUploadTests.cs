/*
 * Checks the OpsServer over real HTTP: log uploads, their size limit, quota and paging, the HTTPS
 * certificate, a busy port and the files served from a packages folder. Each test starts its own
 * server on a temporary data folder, sends requests with HttpClient, and compares the answers with
 * what LogUploads or the list endpoint reports as stored. The servers are disposed when the test
 * method ends, before Dispose deletes the folder.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using DevServer.Ops;

namespace Shell.Tests.XLogTests;

public sealed class OpsLogUploadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder. A test that starts
    /// two servers hands both the same one.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "shell-ops-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Builds a form the server accepts; the content has to be in a part named "file".
    /// </summary>
    static MultipartFormDataContent Form(byte[] file, string roleId = "r1")
    {
        var content = new ByteArrayContent(file);
        content.Headers.ContentType = new("application/octet-stream");
        return new MultipartFormDataContent { { new StringContent(roleId), "roleId" }, { content, "file", "12_00_00.txt" } };
    }

    /// <summary>
    /// Reads the body as JSON whatever the status is, so a refusal without a JSON body would make
    /// the calling test fail as well.
    /// </summary>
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

        // Two different refusals: a proper form that lacks the file part, and a body that is no
        // form at all.
        var noFile = await Post(client, address, new MultipartFormDataContent { { new StringContent("1"), "gameId" } });
        var notAForm = await Post(client, address, new StringContent("{}", Encoding.UTF8, "application/json"));

        // The code inside the JSON answer repeats the HTTP status.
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
        // The inner block disposes the first server before the second opens the same folder, so
        // what the second one lists can only come from disk.
        await using (var first = new OpsServer())
        {
            Uri address = await first.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
            // The role id looks like a path that climbs out of the folder. It has to come back
            // unchanged as a field and must not influence where the upload is stored.
            var answer = await Post(client, address, Form("{\"n\":1}"u8.ToArray(), roleId: "../../escape"));
            Assert.Equal(200, answer.Answer!.Code);
        }

        await using var second = new OpsServer();
        Uri again = await second.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
        var listed = await client.GetFromJsonAsync<LogUploadListEndpoint.Page>(new Uri(again, LogUploadListEndpoint.Path), OpsJson.Options);

        StoredLogUpload upload = Assert.Single(listed!.Uploads);
        Assert.Null(listed.Next);
        Assert.Equal("../../escape", upload.Fields["roleId"]);
        // The uploaded bytes were JSON, so the list hands them back as a parsed value.
        Assert.Equal(1, upload.Content!.Value.GetProperty("n").GetInt32());
        // Exactly one folder may exist under the data folder, so a folder made from the role id
        // would show up here.
        Assert.Equal([Path.Combine(dataFolder, "log_uploads")], Directory.GetDirectories(dataFolder));
    }

    [Fact]
    public async Task OverHttpsTheServerPresentsItsOwnLoopbackCertificate()
    {
        await using var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder, UseHttps = true });
        Assert.Equal("https", address.Scheme);

        // Accepts a certificate only if its thumbprint matches the one the server reports, so the
        // request succeeds just when that certificate is presented. A missing certificate gives
        // null and does not match.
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
        // No port is given here, so the returned address is what tells the test which port is now
        // taken.
        Uri address = await first.StartAsync(new OpsServerOptions { DataFolder = dataFolder });
        await using var second = new OpsServer();

        Exception e = await Assert.ThrowsAnyAsync<Exception>(() => second.StartAsync(new OpsServerOptions { DataFolder = dataFolder, Port = address.Port }));
        Assert.Contains(address.Port.ToString(), e.Message);
        // A failed start must not leave an address behind that callers could take for a running
        // server.
        Assert.Null(second.Address);
    }

    /// <summary>
    /// Runs after the test method, when its servers have been disposed. A folder that was never
    /// created is no error.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task Uploads_beyond_the_quota_drop_the_oldest_and_the_list_comes_in_pages()
    {
        await using var server = new OpsServer();
        var dropped = new List<string>();
        // Subscribed before the start, so no line about a dropped upload can be missed.
        server.Logged += dropped.Add;
        // Each upload takes about 8.4 KB (the content, and the record that holds it again): room for three.
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder, UploadQuotaBytes = 29 * 1024 });
        using var client = new HttpClient();
        var ids = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The 4000 padding characters make up nearly all of the size; changing them changes
            // how many uploads fit the quota.
            byte[] body = Encoding.UTF8.GetBytes($"{{\"n\":{i},\"pad\":\"{new string('x', 4000)}\"}}");
            var answer = await Post(client, address, Form(body));
            ids.Add(((System.Text.Json.JsonElement)answer.Answer!.Data!).GetProperty("id").GetString()!);
        }

        List<StoredLogUpload> kept = server.LogUploads!.List(_ => { });
        // The list runs from oldest to newest, so the last three ids appear in the order they were
        // sent.
        Assert.Equal(ids[^3..], kept.Select(u => u.Id));
        Assert.Equal(3, dropped.Count(l => l.Contains("dropped: the uploads took more than their quota of 29696 bytes")));

        var first = await client.GetFromJsonAsync<LogUploadListEndpoint.Page>(new Uri(address, LogUploadListEndpoint.Path + "?limit=2"), OpsJson.Options);
        Assert.Equal(ids[3..5], first!.Uploads.Select(u => u.Id));
        // Next is the id of the last upload on the page. Passed back as "after", it is itself
        // excluded, so the second page starts at ids[5].
        Assert.Equal(ids[4], first.Next);
        var second = await client.GetFromJsonAsync<LogUploadListEndpoint.Page>(new Uri(address, $"{LogUploadListEndpoint.Path}?limit=2&after={first.Next}"), OpsJson.Options);
        Assert.Equal(ids[5..], second!.Uploads.Select(u => u.Id));
        // Nothing follows the last upload, so no further page is announced.
        Assert.Null(second.Next);
        using HttpResponseMessage tooMany = await client.GetAsync(new Uri(address, LogUploadListEndpoint.Path + "?limit=100000"));
        // A limit that is too large is refused, not silently lowered.
        Assert.Equal(HttpStatusCode.BadRequest, tooMany.StatusCode);
    }

    [Fact]
    public async Task Symbolic_links_in_the_packages_folder_are_followed_only_inside_it()
    {
        string packages = Path.Combine(dataFolder, "packages");
        // Lies beside the packages folder and not in it, so a link that leads here leaves the
        // served folder.
        string outside = Path.Combine(dataFolder, "private");
        Directory.CreateDirectory(Path.Combine(packages, "real"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(packages, "real", "DefaultPackage.version"), "2");
        // Two links lead out, one to a file and one to a folder, and two stay inside. On Windows
        // creating links needs a special right, without which the test stops here.
        File.CreateSymbolicLink(Path.Combine(packages, "secret.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(packages, "outside"), outside);
        File.CreateSymbolicLink(Path.Combine(packages, "version"), Path.Combine(packages, "real", "DefaultPackage.version"));
        Directory.CreateSymbolicLink(Path.Combine(packages, "alias"), Path.Combine(packages, "real"));

        await using var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = dataFolder, PackagesFolder = packages });
        using var client = new HttpClient();
        async Task<HttpStatusCode> Status(string path)
        {
            using HttpResponseMessage r = await client.GetAsync(new Uri(address, "/packages/" + path));
            return r.StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotFound, await Status("secret.txt"));
        // The link is in the middle of this path, so checking just the last part of it would not
        // be enough.
        Assert.Equal(HttpStatusCode.NotFound, await Status("outside/secret.txt"));
        // Reached without any link, which shows that the two refusals above are not due to the
        // folder not being served.
        Assert.Equal(HttpStatusCode.OK, await Status("real/DefaultPackage.version"));
        Assert.Equal(HttpStatusCode.OK, await Status("version"));
        Assert.Equal(HttpStatusCode.OK, await Status("alias/DefaultPackage.version"));
    }
}
