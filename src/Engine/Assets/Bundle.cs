using System.Buffers.Binary;
using System.Text;
using Crc32Hash = System.IO.Hashing.Crc32;

namespace Engine.Assets;

/// <summary>
/// An opened bundle: its table of entries and the stream it reads them from. Reads are serialised,
/// so asynchronous loads on worker threads may share one bundle.
/// </summary>
public sealed class Bundle : IDisposable
{
    private readonly Stream _stream;
    private readonly Dictionary<string, (long offset, long length)> _entries;
    private readonly object _gate = new();
    private bool _disposed;

    private Bundle(string name, Stream stream, Dictionary<string, (long, long)> entries)
    {
        Name = name;
        _stream = stream;
        _entries = entries;
    }

    /// <summary>The file name the bundle was opened from, for messages.</summary>
    public string Name { get; }

    /// <summary>Locations of every entry.</summary>
    public IEnumerable<string> Locations => _entries.Keys;

    /// <summary>True when the bundle holds an entry at <paramref name="location"/>.</summary>
    public bool Contains(string location) => _entries.ContainsKey(location);

    /// <summary>
    /// Opens a bundle from a seekable stream of plain bytes. When <paramref name="expectedCrc"/> is
    /// not 0 the whole content is checked against it first, reading through a buffer of
    /// <paramref name="readBufferSize"/> bytes. The bundle owns the stream from then on.
    /// </summary>
    /// <exception cref="InvalidDataException">the content is not a bundle or its CRC differs.</exception>
    public static Bundle Open(string name, Stream stream, uint expectedCrc, int readBufferSize = 1024)
    {
        try
        {
            if (!stream.CanSeek) throw new ArgumentException($"bundle '{name}': the stream must be seekable");
            if (expectedCrc != 0)
            {
                uint actual = ContentCrc(stream, readBufferSize);
                if (actual != expectedCrc)
                    throw new InvalidDataException($"bundle '{name}': content CRC {Checksums.CrcText(actual)} does not match the expected {Checksums.CrcText(expectedCrc)}");
            }
            stream.Position = 0;
            return new Bundle(name, stream, ReadTable(name, stream));
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Opens a bundle stored in a file behind <paramref name="offset"/> header bytes.</summary>
    public static Bundle OpenFile(string path, uint expectedCrc, long offset)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Open(Path.GetFileName(path), new OffsetStream(file, offset), expectedCrc, 1 << 16);
    }

    /// <summary>Reads the bytes of the entry at <paramref name="location"/>.</summary>
    /// <exception cref="KeyNotFoundException">the bundle has no such entry.</exception>
    public byte[] Read(string location)
    {
        if (!_entries.TryGetValue(location, out var entry))
            throw new KeyNotFoundException($"bundle '{Name}' has no entry '{location}'");
        var data = new byte[entry.length];
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _stream.Position = entry.offset;
            _stream.ReadExactly(data);
        }
        return data;
    }

    /// <summary>Closes the stream.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _stream.Dispose();
        }
    }

    private static uint ContentCrc(Stream stream, int bufferSize)
    {
        stream.Position = 0;
        var crc = new Crc32Hash();
        var buffer = new byte[Math.Max(bufferSize, 256)];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) crc.Append(buffer.AsSpan(0, read));
        return crc.GetCurrentHashAsUInt32();
    }

    private static Dictionary<string, (long, long)> ReadTable(string name, Stream stream)
    {
        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        if (stream.ReadAtLeast(header, header.Length, false) < header.Length || !header[..4].SequenceEqual(BundleFormat.Magic))
            throw new InvalidDataException($"bundle '{name}' is not a bundle file (wrong key or damaged file)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != BundleFormat.Version)
            throw new InvalidDataException($"bundle '{name}' has format version {version}; this build reads {BundleFormat.Version}");
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        long length = stream.Length;
        var entries = new Dictionary<string, (long, long)>(StringComparer.Ordinal);
        var nameBuffer = new byte[BundleFormat.MaxLocationBytes];
        Span<byte> fixedPart = stackalloc byte[16];
        Span<byte> len = stackalloc byte[2];
        for (uint i = 0; i < count; i++)
        {
            stream.ReadExactly(len);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(len);
            if (nameLength is 0 or > BundleFormat.MaxLocationBytes)
                throw new InvalidDataException($"bundle '{name}': entry {i} has a location of {nameLength} bytes");
            stream.ReadExactly(nameBuffer, 0, nameLength);
            stream.ReadExactly(fixedPart);
            long offset = BinaryPrimitives.ReadInt64LittleEndian(fixedPart);
            long size = BinaryPrimitives.ReadInt64LittleEndian(fixedPart[8..]);
            if (offset < 0 || size < 0 || offset + size > length)
                throw new InvalidDataException($"bundle '{name}': entry {i} lies outside the file");
            entries[Encoding.UTF8.GetString(nameBuffer, 0, nameLength)] = (offset, size);
        }
        return entries;
    }
}
