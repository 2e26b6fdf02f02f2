using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Assets;

/// <summary>
/// The one-byte XOR transform that stored bundles go through. It is position independent, so a
/// scrambled file stays seekable: any range can be read and descrambled on its own.
/// </summary>
public static class Scramble
{
    /// <summary>XORs every byte of <paramref name="data"/> with <paramref name="key"/>, in place, without allocating.</summary>
    public static void Xor(Span<byte> data, byte key)
    {
        if (key == 0 || data.IsEmpty) return;
        int i = 0;
        if (Vector.IsHardwareAccelerated && data.Length >= Vector<byte>.Count)
        {
            var mask = new Vector<byte>(key);
            var vectors = MemoryMarshal.Cast<byte, Vector<byte>>(data);
            for (int v = 0; v < vectors.Length; v++) vectors[v] ^= mask;
            i = vectors.Length * Vector<byte>.Count;
        }
        for (; i < data.Length; i++) data[i] ^= key;
    }
}
