namespace Engine.Net;

/// <summary>
/// Reads answer bodies with a size limit that holds while the body streams in: a server that announces or sends more
/// is cut off at the limit, so an answer can never take more memory than its limit.
/// </summary>
public static class LimitedBody
{
    /// <summary>
    /// Reads the body of <paramref name="response"/> (which must have been sent with
    /// <see cref="HttpCompletionOption.ResponseHeadersRead"/>); throws <see cref="BodyTooLargeException"/> once it
    /// passes <paramref name="maxBytes"/>.
    /// </summary>
    public static async Task<byte[]> ReadAsync(HttpResponseMessage response, string url, long maxBytes, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(response);
        long? announced = response.Content.Headers.ContentLength;
        if (announced > maxBytes) throw new BodyTooLargeException(url, maxBytes, $"announces {announced} bytes, more");
        await using Stream input = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream(announced is > 0 ? (int)announced.Value : 0);
        byte[] buffer = new byte[Math.Min(1 << 16, maxBytes + 1)];
        while (true)
        {
            int read = await input.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) return body.ToArray();
            if (body.Length + read > maxBytes) throw new BodyTooLargeException(url, maxBytes, "sent more");
            body.Write(buffer, 0, read);
        }
    }
}

/// <summary>An answer body larger than the limit its request allows.</summary>
public sealed class BodyTooLargeException(string url, long maxBytes, string what)
    : HttpRequestException($"the answer of {url} {what} than the {maxBytes} bytes this request allows; it was cut off")
{
    /// <summary>The limit that was passed.</summary>
    public long MaxBytes { get; } = maxBytes;
}
