/*
 * Translates positions by a fixed offset and keeps no cursor of its own, so creating the view
 * leaves the inner stream where it stands; seek to 0 to read from the view's start.
 */
namespace Engine.Assets;

/// <summary>A read-only view of a stream that starts <c>offset</c> bytes in, for bundles stored behind a header.</summary>
internal sealed class OffsetStream(Stream inner, long offset) : Stream
{
    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => inner.Length - offset;

    public override long Position
    {
        get => inner.Position - offset;
        set => inner.Position = value + offset;
    }

    /// <summary>
    /// No shift is needed: the inner cursor is already absolute.
    /// </summary>
    public override int Read(byte[] buffer, int index, int count) => inner.Read(buffer, index, count);
    public override int Read(Span<byte> buffer) => inner.Read(buffer);

    /// <summary>
    /// Current and End are relative to points both streams share, so only Begin adds the offset:
    /// with offset 32, seeking to 10 moves inner to 42 and returns 10.
    /// </summary>
    public override long Seek(long position, SeekOrigin origin) => origin switch
    {
        SeekOrigin.Begin => inner.Seek(position + offset, SeekOrigin.Begin) - offset,
        _ => inner.Seek(position, origin) - offset,
    };

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int index, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The view owns the inner stream and closes it.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
