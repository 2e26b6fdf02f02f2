using System.Text;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Net;

/// <summary>
/// An HTTP request that routines can yield: it runs off the main thread and completes on the main thread at the
/// start of a frame. A transport failure, a time-out or a status outside 200-299 sets <see cref="error"/>.
/// </summary>
public sealed class WebRequest : AsyncOperation
{
    /// <summary>Time-out applied when the caller gives none.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = StandardTimeout;

    static TimeSpan StandardTimeout => TimeSpan.FromSeconds(30);

    internal static void Reset()
    {
        DefaultTimeout = StandardTimeout;
        MaxBodyBytes = StandardMaxBodyBytes;
    }

    const long StandardMaxBodyBytes = 1024 * 1024;

    /// <summary>
    /// Largest answer body taken, 1 MiB: these requests fetch small texts (update information, version lists), and a
    /// larger answer is cut off while it streams and fails the request.
    /// </summary>
    public static long MaxBodyBytes { get; set; } = StandardMaxBodyBytes;

    WebRequest(string url) { this.url = url; }

    public string url { get; }

    /// <summary>Why the request failed, or null when it succeeded.</summary>
    public string? error { get; private set; }

    /// <summary>HTTP status of the answer; 0 when none arrived.</summary>
    public int statusCode { get; private set; }

    /// <summary>The answer's body as text ("" when none arrived).</summary>
    public string text { get; private set; } = "";

    /// <summary>GET <paramref name="url"/>.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null) =>
        Start(url, timeout, () => new HttpRequestMessage(HttpMethod.Get, Web.RequireHttpAddress(url)));

    /// <summary>POST the form-encoded <paramref name="fields"/> to <paramref name="url"/>.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null)
    {
        var pairs = fields.ToList();
        return Start(url, timeout, () => new HttpRequestMessage(HttpMethod.Post, Web.RequireHttpAddress(url)) { Content = new FormUrlEncodedContent(pairs) });
    }

    static WebRequest Start(string url, TimeSpan? timeout, Func<HttpRequestMessage> make)
    {
        var op = new WebRequest(url);
        TimeSpan limit = timeout ?? DefaultTimeout;
        long maxBytes = MaxBodyBytes;
        HttpRequestMessage request;
        try { request = make(); }
        catch (Exception e) when (e is HttpRequestException or UriFormatException or InvalidOperationException or ArgumentException)
        {
            op.Fail(0, $"{url} is not a usable address: {e.Message}");
            return op;
        }
        op.AwaitOutside();
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(limit);
            int status = 0;
            try
            {
                using (request)
                using (HttpResponseMessage response = await Web.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
                {
                    status = (int)response.StatusCode;
                    string body = Encoding.UTF8.GetString(await LimitedBody.ReadAsync(response, url, maxBytes, cts.Token).ConfigureAwait(false));
                    if (response.IsSuccessStatusCode) MainThread.Post(() => op.Succeed(status, body));
                    else MainThread.Post(() => op.Fail(status, $"{url} answered HTTP {status}", body));
                }
            }
            catch (OperationCanceledException)
            {
                MainThread.Post(() => op.Fail(status, $"{url} gave no answer within {limit.TotalSeconds:0.#} s"));
            }
            catch (BodyTooLargeException e)
            {
                MainThread.Post(() => op.Fail(status, e.Message));
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
            {
                string why = e.InnerException?.Message ?? e.Message;
                MainThread.Post(() => op.Fail(status, $"{url} failed: {why}"));
            }
        });
        return op;
    }

    void Succeed(int status, string body)
    {
        statusCode = status;
        text = body;
        Complete();
    }

    void Fail(int status, string why, string body = "")
    {
        statusCode = status;
        error = why;
        text = body;
        Complete();
    }
}
