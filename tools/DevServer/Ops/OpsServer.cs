using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace DevServer.Ops;

/// <summary>
/// The local operations server on 127.0.0.1: receives the game's error-log uploads and lists them. Runs embedded
/// in the game or a test, or from the dev-server program.
/// </summary>
public sealed class OpsServer : IAsyncDisposable
{
    WebApplication? app;

    /// <summary>The bound base address, for example "http://127.0.0.1:8282/"; null while stopped.</summary>
    public Uri? Address { get; private set; }

    /// <summary>The certificate served when running with HTTPS; clients that should trust it can pin it.</summary>
    public X509Certificate2? Certificate { get; private set; }

    /// <summary>The public certificate file clients trust when the server runs with HTTPS; null otherwise.</summary>
    public string? CertificateFile { get; private set; }

    /// <summary>Lines about what the server did on its own (uploads dropped to keep the quota).</summary>
    public event Action<string>? Logged;

    /// <summary>Where log uploads are kept; null while stopped.</summary>
    public LogUploadStore? LogUploads { get; private set; }

    /// <summary>Starts listening and returns the bound address.</summary>
    public async Task<Uri> StartAsync(OpsServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (app is not null) throw new InvalidOperationException($"the operations server is already running at {Address}");
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), options.Port, "port must be 0 (any free port) to 65535");

        string dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);
        X509Certificate2? certificate = options.UseHttps ? SelfSignedCertificate.LoadOrCreate(dataFolder) : null;

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        builder.Logging.ClearProviders();
        if (certificate is not null) builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.MaxUploadBytes;
            kestrel.Listen(IPAddress.Loopback, options.Port, listen =>
            {
                if (certificate is not null) listen.UseHttps(certificate);
            });
        });
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = options.MaxUploadBytes);
        // A dev server stops with its game: a slow download still running is cut off instead of held for 30 s.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(1));

        WebApplication built = builder.Build();
        var logUploads = new LogUploadStore(dataFolder, options.LogKey, options.UploadQuotaBytes, line => Logged?.Invoke(line));
        LogUploadEndpoint.Map(built, logUploads);
        LogUploadListEndpoint.Map(built, logUploads);
        IpInfoEndpoint.Map(built);
        UpdateInfoEndpoint.Map(built, () => string.IsNullOrEmpty(options.VersionListUrl) ? "" : options.VersionListUrl.Replace("{ops}", Address!.ToString().TrimEnd('/')));
        if (options.PackagesFolder is not null) PackageFiles.Map(built, options.PackagesFolder, options.PackageBytesPerSecond);

        try { await built.StartAsync(cancel); }
        catch
        {
            await built.DisposeAsync();
            certificate?.Dispose();
            throw;
        }
        app = built;
        Certificate = certificate;
        CertificateFile = certificate is null ? null : Path.Combine(dataFolder, SelfSignedCertificate.PublicFileName);
        LogUploads = logUploads;
        string bound = built.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        Address = new Uri(bound.EndsWith('/') ? bound : bound + "/");
        return Address;
    }

    /// <summary>Stops listening; what was stored stays in the data folder.</summary>
    public async Task StopAsync()
    {
        if (app is null) return;
        WebApplication running = app;
        app = null;
        await running.StopAsync();
        await running.DisposeAsync();
        Certificate?.Dispose();
        Certificate = null;
        Address = null;
        LogUploads = null;
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
