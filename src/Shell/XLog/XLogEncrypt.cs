using System.Text;

namespace XLog;

/// <summary>
/// The light scrambling of uploaded content: every byte XORed with the key (cycling), then each pair of bytes
/// swapped; a last odd byte stays in place. The key is <see cref="XLogSettings.EncryptKey"/>.
/// </summary>
public static class XLogEncrypt
{
    /// <summary>Scrambles <paramref name="bs"/> in place and returns it; null gives null.</summary>
    public static byte[]? POSEncrypt(byte[]? bs)
    {
        if (bs is null) return null;
        Scramble(bs, CurrentKey());
        return bs;
    }

    /// <summary>Unscrambles <paramref name="bs"/> in place and returns it; null gives null.</summary>
    public static byte[]? POSDecrypt(byte[]? bs)
    {
        if (bs is null) return null;
        Unscramble(bs, CurrentKey());
        return bs;
    }

    /// <summary>The scrambled UTF-8 bytes of <paramref name="data"/>.</summary>
    public static byte[] POSEncryptByStr(string data) => POSEncrypt(Encoding.UTF8.GetBytes(data))!;

    /// <summary>The unscrambled UTF-8 bytes of <paramref name="data"/>.</summary>
    public static byte[] POSDecryptByStr(string data) => POSDecrypt(Encoding.UTF8.GetBytes(data))!;

    internal static void Scramble(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        Xor(bytes, key);
        SwapPairs(bytes);
    }

    internal static void Unscramble(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        SwapPairs(bytes);
        Xor(bytes, key);
    }

    static byte[] CurrentKey() => Encoding.UTF8.GetBytes(XLogSettings.Current.EncryptKey);

    static void Xor(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
    }

    static void SwapPairs(Span<byte> bytes)
    {
        for (int i = 0; i + 1 < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
    }
}
