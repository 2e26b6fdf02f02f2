using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        ref byte start = ref MemoryMarshal.GetReference(data);
        nuint length = (nuint)data.Length;
        nuint i = 0;
        if (Vector256.IsHardwareAccelerated && length >= 32)
        {
            var mask = Vector256.Create(key);
            // Four vectors per step keep the loads and stores in flight; reads arrive in 1 KiB pieces.
            for (; i + 128 <= length; i += 128)
            {
                (Vector256.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
                (Vector256.LoadUnsafe(ref start, i + 32) ^ mask).StoreUnsafe(ref start, i + 32);
                (Vector256.LoadUnsafe(ref start, i + 64) ^ mask).StoreUnsafe(ref start, i + 64);
                (Vector256.LoadUnsafe(ref start, i + 96) ^ mask).StoreUnsafe(ref start, i + 96);
            }
            for (; i + 32 <= length; i += 32) (Vector256.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
        }
        else if (Vector128.IsHardwareAccelerated && length >= 16)
        {
            var mask = Vector128.Create(key);
            for (; i + 16 <= length; i += 16) (Vector128.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
        }
        for (; i < length; i++) Unsafe(ref start, i) ^= key;
    }

    private static ref byte Unsafe(ref byte start, nuint offset) => ref System.Runtime.CompilerServices.Unsafe.Add(ref start, offset);
}
