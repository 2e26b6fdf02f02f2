using Crc32Hash = System.IO.Hashing.Crc32;
using System.Security.Cryptography;

namespace Engine.Assets;

/// <summary>Checksums the package uses for its files: CRC32 (as 8 lower-case hex digits) and SHA-256 (64 hex digits).</summary>
public static class Checksums
{
    /// <summary>CRC32 of a byte range as a number.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Crc32Hash.HashToUInt32(data);

    /// <summary>Formats a CRC32 value the way manifests store it.</summary>
    public static string CrcText(uint crc) => crc.ToString("x8");

    /// <summary>SHA-256 of a byte range in lower-case hex.</summary>
    public static string Sha256(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Size, CRC32 and SHA-256 of a whole file, read once.</summary>
    public static (long size, uint crc, string sha256) OfFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        var crc = new Crc32Hash();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        long size = 0;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            crc.Append(buffer.AsSpan(0, read));
            sha.AppendData(buffer, 0, read);
            size += read;
        }
        return (size, crc.GetCurrentHashAsUInt32(), Convert.ToHexStringLower(sha.GetHashAndReset()));
    }
}
