/*
 * Lays out a whole bundle in memory in the form Bundle.Open reads back. Build checks the
 * locations, computes the exact size, then fills table and data in one pass, with a cursor for
 * each.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Assets;

/// <summary>Writes plain bundle files. Entries are sorted by location so the same inputs always give the same bytes.</summary>
public static class BundleWriter
{
    /// <summary>Builds the plain bytes of a bundle holding <paramref name="entries"/> (location to content).</summary>
    public static byte[] Build(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        var sorted = entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        var names = sorted.Select(e => Encoding.UTF8.GetBytes(e.Key)).ToList();
        // Lengths count UTF-8 bytes, not characters; ReadTable refuses lengths outside the same
        // range.
        foreach (var (name, entry) in names.Zip(sorted))
            if (name.Length is 0 or > BundleFormat.MaxLocationBytes)
                throw new ArgumentException($"bundle entry location '{entry.Key}' must be 1 to {BundleFormat.MaxLocationBytes} bytes long");
        // ReadTable keys entries by location, so a repeated one would replace the earlier entry.
        if (sorted.Select(e => e.Key).Distinct(StringComparer.Ordinal).Count() != sorted.Count)
            throw new ArgumentException("bundle entry locations must be unique");

        // A row is 2 length bytes, the name, then 16 for offset and size: one entry "a" of 3 bytes
        // gives table 19, data start 31, total 34.
        long tableSize = names.Sum(n => 2L + n.Length + 16);
        long dataStart = BundleFormat.HeaderSize + tableSize;
        long total = dataStart + sorted.Sum(e => (long)e.Value.Length);
        var output = new byte[total];
        var span = output.AsSpan();
        BundleFormat.Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], BundleFormat.Version);
        // Bytes 6 and 7 are skipped and stay zero from the allocation.
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)sorted.Count);
        int pos = BundleFormat.HeaderSize;
        long dataPos = dataStart;
        for (int i = 0; i < sorted.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[pos..], (ushort)names[i].Length);
            pos += 2;
            names[i].CopyTo(span[pos..]);
            pos += names[i].Length;
            BinaryPrimitives.WriteInt64LittleEndian(span[pos..], dataPos);
            BinaryPrimitives.WriteInt64LittleEndian(span[(pos + 8)..], sorted[i].Value.Length);
            pos += 16;
            // The cast cannot overflow, as dataPos never passes the array's length.
            sorted[i].Value.CopyTo(span[(int)dataPos..]);
            dataPos += sorted[i].Value.Length;
        }
        return output;
    }
}
