using System.Runtime.InteropServices;
using Engine.Assets;

/// <summary>
/// A read-only file stream over one stored bundle that hands out the plain bytes: every byte read
/// is XORed with the scrambling key. The transform ignores the position, so seeks and partial
/// reads work as on any file.
/// </summary>
public class BundleStream : FileStream
{
    /// <summary>The default scrambling key; the "PackageSettings" resource may set another (<see cref="Key"/>).</summary>
    public const byte KEY = PackageSettings.DefaultScrambleKey;

    /// <summary>The key new streams use; shared with the packer through the package settings.</summary>
    public static byte Key { get; set; } = KEY;

    private readonly byte _key;

    public BundleStream(string path, FileMode mode, FileAccess access, FileShare share) : base(path, mode, access, share) => _key = Key;

    public BundleStream(string path, FileMode mode) : base(path, mode) => _key = Key;

    // A derived file stream routes its span reads through this overload; the single-byte,
    // asynchronous and copy reads bypass it and are redirected below, so every way of reading yields
    // bytes descrambled exactly once.
    public override int Read(byte[] array, int offset, int count)
    {
        int read = base.Read(array, offset, count);
        Scramble.Xor(array.AsSpan(offset, read), _key);
        return read;
    }

    public override int ReadByte()
    {
        int value = base.ReadByte();
        return value < 0 ? value : value ^ _key;
    }

    // Bundle reads run on worker threads already; answering asynchronous reads synchronously keeps
    // them on the one descrambling path.
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(Read(buffer, offset, count));
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return MemoryMarshal.TryGetArray<byte>(buffer, out var segment)
            ? new ValueTask<int>(Read(segment.Array!, segment.Offset, segment.Count))
            : new ValueTask<int>(Read(buffer.Span));
    }

    public override IAsyncResult BeginRead(byte[] buffer, int offset, int count, AsyncCallback? callback, object? state) =>
        TaskToAsyncResult.Begin(ReadAsync(buffer, offset, count, CancellationToken.None), callback, state);

    public override int EndRead(IAsyncResult asyncResult) => TaskToAsyncResult.End<int>(asyncResult);

    public override void CopyTo(Stream destination, int bufferSize)
    {
        var buffer = new byte[bufferSize];
        int read;
        while ((read = Read(buffer, 0, buffer.Length)) > 0) destination.Write(buffer, 0, read);
    }

    public override async Task CopyToAsync(Stream destination, int bufferSize, CancellationToken cancellationToken)
    {
        var buffer = new byte[bufferSize];
        int read;
        while ((read = Read(buffer, 0, buffer.Length)) > 0) await destination.WriteAsync(buffer.AsMemory(0, read), cancellationToken);
    }
}
