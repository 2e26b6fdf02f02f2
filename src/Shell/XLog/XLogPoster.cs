/*
 * Sends one form as an HTTP POST and turns answer, timeout or exception into an XLogUploadResult,
 * which XLogUpload.Send takes from the finished task and reports on the main thread.
 */
using Engine.Net;

namespace XLog;

/// <summary>Posts upload forms over the engine's HTTP client; never throws, every failure comes back as a result with its reason.</summary>
internal static class XLogPoster
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    // The server answers with a short JSON record.
    const int MaxAnswerBytes = 64 * 1024;

    /// <summary>
    /// Takes ownership of the form, which is disposed when the exchange ends, so each post needs a
    /// new one.
    /// </summary>
    public static async Task<XLogUploadResult> PostAsync(string url, HttpContent form)
    {
        // One deadline spans request and body: headers arriving after 20 s leave 10 s for reading.
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using (form)
            using (var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form })
            using (HttpResponseMessage response = await Web.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            {
                string body = System.Text.Encoding.UTF8.GetString(await LimitedBody.ReadAsync(response, url, MaxAnswerBytes, cts.Token).ConfigureAwait(false));
                // An error status such as 500 still keeps the body, so Report can log the server's
                // answer.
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
            // A malformed url also ends here, because the request is constructed inside the try.
            return new XLogUploadResult(false, "", $"posting to \"{url}\" failed: {e.Message}");
        }
    }
}
