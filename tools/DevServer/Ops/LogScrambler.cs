namespace DevServer.Ops;

/// <summary>Undoes the game's scrambling of log uploads: swap each pair of bytes back, then XOR with the key.</summary>
public static class LogScrambler
{
    public static byte[] Unscramble(ReadOnlySpan<byte> scrambled, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty) throw new ArgumentException("the log key must not be empty", nameof(key));
        byte[] plain = scrambled.ToArray();
        for (int i = 0; i + 1 < plain.Length; i += 2) (plain[i], plain[i + 1]) = (plain[i + 1], plain[i]);
        for (int i = 0; i < plain.Length; i++) plain[i] ^= key[i % key.Length];
        return plain;
    }
}
