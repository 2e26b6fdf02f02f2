using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Net;

/// <summary>
/// The one HTTP client of the engine and the shell. Server certificates are always checked; a deployment may add
/// one certificate of its own (the dev server's, for example) that is trusted as a root beside the system's.
/// </summary>
public static class Web
{
    static X509Certificate2? extraRoot;
    static volatile Task held = Task.CompletedTask;

    /// <summary>Shared client; callers set their own time-outs per request.</summary>
    public static HttpClient Client => Shared.Client;

    // Made on first use, not when a start sets the hold or the trusted root: creating the client costs several
    // milliseconds, which a start would otherwise pay before its window opens.
    static class Shared
    {
        public static readonly HttpClient Client = new(new HoldingHandler(new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
        }))
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Trusts <paramref name="certificate"/> as an extra root (null: the system's roots only).</summary>
    public static void TrustCertificate(X509Certificate2? certificate) => extraRoot = certificate;

    /// <summary>
    /// Holds every request of <see cref="Client"/> until <paramref name="ready"/> ends (however it ends), within each
    /// request's own time-out: a server the game starts itself can then come up beside the first frames instead of
    /// before them, and the requests sent meanwhile reach it once it listens.
    /// </summary>
    public static void HoldRequestsUntil(Task ready) => held = ready;

    internal static void Reset()
    {
        extraRoot = null;
        held = Task.CompletedTask;
    }

    sealed class HoldingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Task gate = held;
            if (!gate.IsCompleted)
            {
                try { await gate.WaitAsync(cancel).ConfigureAwait(false); }
                catch (Exception e) when (e is not OperationCanceledException) { /* a server that failed to start was logged; the request reports its own failure */ }
            }
            return await base.SendAsync(request, cancel).ConfigureAwait(false);
        }

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancel)
        {
            Task gate = held;
            if (!gate.IsCompleted)
            {
                try { gate.Wait(cancel); }
                catch (AggregateException) { /* as above */ }
            }
            return base.Send(request, cancel);
        }
    }

    /// <summary>
    /// <paramref name="url"/> as an absolute http or https address; anything else (empty, relative, another scheme,
    /// malformed) throws <see cref="HttpRequestException"/>, the failure every caller of the client already handles.
    /// </summary>
    public static Uri RequireHttpAddress(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        throw new HttpRequestException($"\"{url}\" is not an absolute http or https address");
    }

    /// <summary>Loads a PEM or DER certificate file and trusts it as an extra root.</summary>
    public static void TrustCertificateFile(string path)
    {
        try { TrustCertificate(X509CertificateLoader.LoadCertificateFromFile(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidOperationException($"cannot trust the certificate in {path}: {e.Message}", e);
        }
    }

    static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // Only an untrusted chain may be rescued by the extra root; a wrong host name never is.
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || extraRoot is null || certificate is null) return false;
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(extraRoot);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain is not null) custom.ChainPolicy.ExtraStore.AddRange(chain.ChainPolicy.ExtraStore);
        return custom.Build(new X509Certificate2(certificate));
    }
}
