namespace XLog;

/// <summary>Posts upload forms over HTTP; never throws, every failure comes back as a result with its reason.</summary>
internal static class XLogPoster
{
    static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<XLogUploadResult> PostAsync(string url, HttpContent form)
    {
        try
        {
            using (form)
            using (HttpResponseMessage response = await client.PostAsync(url, form).ConfigureAwait(false))
            {
                string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return response.IsSuccessStatusCode
                    ? new XLogUploadResult(true, body, "")
                    : new XLogUploadResult(false, body, $"{url} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }
        }
        catch (TaskCanceledException)
        {
            return new XLogUploadResult(false, "", $"{url} did not answer within {client.Timeout.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            return new XLogUploadResult(false, "", $"posting to \"{url}\" failed: {e.Message}");
        }
    }
}
