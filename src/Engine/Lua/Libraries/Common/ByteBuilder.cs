using System.Buffers;

namespace Engine.Lua.Libraries;

/// <summary>A growable byte buffer on pooled arrays, reused across calls to keep encoders allocation-light.</summary>
internal sealed class ByteBuilder : IDisposable
{
    [ThreadStatic]
    private static ByteBuilder? _scratch;

    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(256);

    /// <summary>
    /// This thread's shared, emptied builder, for functions that fill it and push the result
    /// before returning (nothing they call may use it in between).
    /// </summary>
    public static ByteBuilder Scratch()
    {
        var builder = _scratch ??= new ByteBuilder();
        builder.Clear();
        return builder;
    }

    /// <summary>Number of bytes written.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    /// <summary>Forgets the content, keeping the storage.</summary>
    public void Clear() => Length = 0;

    public void Append(byte value)
    {
        if (Length == _buffer.Length)
            Grow(1);
        _buffer[Length++] = value;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (Length + bytes.Length > _buffer.Length)
            Grow(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Appends ASCII text.</summary>
    public void AppendAscii(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > _buffer.Length)
            Grow(text.Length);
        for (var i = 0; i < text.Length; i++)
            _buffer[Length++] = (byte)text[i];
    }

    /// <summary>Gives the storage back to the pool; the builder must not be used afterwards.</summary>
    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        Length = 0;
    }

    private void Grow(int needed)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, Length + needed));
        _buffer.AsSpan(0, Length).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = bigger;
    }
}
