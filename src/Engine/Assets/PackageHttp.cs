/*
 * Fetches small package files whole into memory, bounded by a size limit and a time-out.
 * GetWithFallbackAsync calls GetBytesAsync once or twice, and each call starts its own timer, so
 * the total wait can reach twice the given time-out.
 */
using System.Net.Http.Headers;

namespace Engine.Assets;

/// <summary>Package downloads over the engine's one HTTP client; time-outs are applied per request by the callers.</summary>
internal static class PackageHttp
{
    public static HttpClient Client => Net.Web.Client;

    /// <summary>GETs a small file; the time-out covers the whole request.</summary>
    public static async Task<byte[]> GetBytesAsync(string url, TimeSpan timeout, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Net.Web.RequireHttpAddress(url));
            // Asks caches along the way to check with the server before answering from a stored
            // copy.
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            // Returning at the headers leaves the body unread, so the size limit and the same
            // timer still apply while it is read.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{url} answered HTTP {(int)response.StatusCode}");
            return await Net.LimitedBody.ReadAsync(response, url, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // Cancellation caused by the timer becomes a TimeoutException, which
            // GetWithFallbackAsync treats as a reason to try the other address.
            throw new TimeoutException($"{url} gave no answer within {timeout.TotalSeconds:0} s");
        }
    }

    /// <summary>Tries the main address, then the fallback when it differs.</summary>
    public static async Task<byte[]> GetWithFallbackAsync(IRemoteServices remote, string fileName, string query, TimeSpan timeout, long maxBytes)
    {
        string main = remote.GetRemoteMainURL(fileName) + query;
        try { return await GetBytesAsync(main, timeout, maxBytes).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or IOException)
        {
            string fallback = remote.GetRemoteFallbackURL(fileName) + query;
            // With identical addresses a second request would only repeat the first, so the
            // original exception is rethrown.
            if (fallback == main) throw;
            return await GetBytesAsync(fallback, timeout, maxBytes).ConfigureAwait(false);
        }
    }
}
