/*
 * Holds writes to the wrapped stream to a byte rate. Each write, synchronous or not, ends in the
 * memory-based WriteAsync, which cuts the data into chunks and sends a chunk only while holding
 * the shared semaphore. Flushes pass straight through; reading, seeking and length are not
 * supported.
 */
namespace DevServer.Ops;

/// <summary>
/// A response body that writes in small paced chunks. Every stream made with the same <paramref name="pace"/> takes
/// turns through it, so together they send at most <paramref name="bytesPerSecond"/>, however many downloads run at once.
/// </summary>
internal sealed class ThrottledStream(Stream inner, int bytesPerSecond, SemaphoreSlim pace, CancellationToken aborted) : Stream
{
    const int ChunksPerSecond = 20;
    /// <summary>
    /// At 1,000,000 bytes per second a chunk is 50,000 bytes. The minimum of 1 keeps the loop in
    /// WriteAsync moving, since a step of 0 would never end.
    /// </summary>
    readonly int chunk = Math.Max(1, bytesPerSecond / ChunksPerSecond);

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancel = default)
    {
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, aborted);
        for (int i = 0; i < buffer.Length; i += chunk)
        {
            ReadOnlyMemory<byte> part = buffer.Slice(i, Math.Min(chunk, buffer.Length - i));
            // Waits outside the try, so that a cancelled wait does not release a turn it never
            // got.
            await pace.WaitAsync(both.Token);
            try
            {
                await inner.WriteAsync(part, both.Token);
                await inner.FlushAsync(both.Token);
                // The pause runs while the turn is still held; if it were released earlier,
                // another download could send meanwhile and the common limit would be lost.
                await Task.Delay(1000 / ChunksPerSecond, both.Token);
            }
            finally { pace.Release(); }
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        WriteAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, aborted).GetAwaiter().GetResult();
    public override Task FlushAsync(CancellationToken cancel) => inner.FlushAsync(cancel);
    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
