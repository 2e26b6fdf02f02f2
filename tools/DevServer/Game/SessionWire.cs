namespace DevServer.Game;

/// <summary>
/// The server side of the wire format for one connection: big-endian length prefix, a body of command, key and
/// payload, every third body byte XORed with the low 8 bits of the connection key. The first body of the
/// connection (the opening packet) is scrambled with its own length; afterwards the key is the opening key.
/// Not thread-safe: the session serialises its use.
/// </summary>
internal sealed class SessionWire
{
    const int HeaderSize = 8;
    int connectionKey;
    bool first = true;

    /// <summary>The connection key now in use.</summary>
    public int ConnectionKey => connectionKey;

    /// <summary>Uses <paramref name="key"/> from now on (both sides adopt the opening key).</summary>
    public void Adopt(int key) => connectionKey = key;

    public byte[] Frame(int cmd, int key, ReadOnlySpan<byte> payload)
    {
        byte[] packet = new byte[4 + HeaderSize + payload.Length];
        WriteInt(packet, 0, HeaderSize + payload.Length);
        WriteInt(packet, 4, cmd);
        WriteInt(packet, 8, key);
        payload.CopyTo(packet.AsSpan(4 + HeaderSize));
        Scramble(packet.AsSpan(4));
        return packet;
    }

    /// <summary>Unscrambles a body in place and splits it into command, key and payload.</summary>
    public (int Cmd, int Key, byte[] Payload) Unframe(byte[] body)
    {
        if (body.Length < HeaderSize) throw new InvalidDataException($"a body of {body.Length} bytes is shorter than its {HeaderSize}-byte header");
        Scramble(body);
        return (ReadInt(body, 0), ReadInt(body, 4), body[HeaderSize..]);
    }

    void Scramble(Span<byte> body)
    {
        if (first)
        {
            first = false;
            connectionKey = body.Length;
        }
        byte mask = (byte)connectionKey;
        for (int i = 0; i < body.Length; i += 3) body[i] ^= mask;
    }

    public static void WriteInt(byte[] target, int at, int value)
    {
        target[at] = (byte)(value >> 24);
        target[at + 1] = (byte)(value >> 16);
        target[at + 2] = (byte)(value >> 8);
        target[at + 3] = (byte)value;
    }

    public static int ReadInt(byte[] source, int at) =>
        source[at] << 24 | source[at + 1] << 16 | source[at + 2] << 8 | source[at + 3];
}
