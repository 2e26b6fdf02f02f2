using Engine.Net;

namespace XLog;

/// <summary>Posts upload forms over the engine's HTTP client; never throws, every failure comes back as a result with its reason.</summary>
internal static class XLogPoster
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static async Task<XLogUploadResult> PostAsync(string url, HttpContent form)
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using (form)
            using (HttpResponseMessage response = await Web.Client.PostAsync(url, form, cts.Token).ConfigureAwait(false))
            {
                string body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                return response.IsSuccessStatusCode
                    ? new XLogUploadResult(true, body, "")
                    : new XLogUploadResult(false, body, $"{url} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }
        }
        catch (OperationCanceledException)
        {
            return new XLogUploadResult(false, "", $"{url} did not answer within {Timeout.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            return new XLogUploadResult(false, "", $"posting to \"{url}\" failed: {e.Message}");
        }
    }
}
