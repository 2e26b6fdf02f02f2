using System.Text;

namespace ZuSocket;

/// <summary>
/// Byte order, payload conversion and the body scrambler of the game server's wire format, with the key state of
/// the current connection. The key state is shared by the receive thread and every sender; callers serialise all
/// of its use under the socket client's send lock.
/// </summary>
public static class MessageManager
{
    /// <summary>Size of the length prefix.</summary>
    public const int LENGTH_SIZE = 4;

    /// <summary>Size of the command field.</summary>
    public const int CMD_SIZE = 4;

    /// <summary>Size of the key field.</summary>
    public const int KEY_SIZE = 4;

    /// <summary>Stride of the scrambler: body bytes whose index is a multiple of it are scrambled.</summary>
    public const int BASE_CFG = 3;

    /// <summary>The connection key; only its low 8 bits scramble.</summary>
    public static int publicKey;

    /// <summary>The send counter: key of the last packet sent, 0 while nothing was sent and no key adopted.</summary>
    public static int privateKey;

    /// <summary>True until the first body of the connection passes the scrambler.</summary>
    public static bool first = true;

    /// <summary>Integers are reversed between the platform's order and the wire's (big-endian).</summary>
    public static readonly bool isLittleEndian = true;

    /// <summary>Resets the key state for a new connection.</summary>
    public static void Init()
    {
        publicKey = 0;
        privateKey = 0;
        first = true;
    }

    /// <summary>A new, empty packet record.</summary>
    public static Message CreateMessage() => new();

    /// <summary>
    /// Scrambles or unscrambles <paramref name="bytes"/> (a body) in place. The first body of a connection, sent or
    /// received, sets the connection key to its own length before it is processed.
    /// </summary>
    public static byte[] HandleMsg(byte[] bytes)
    {
        if (first)
        {
            first = false;
            publicKey = bytes.Length;
        }
        byte mask = (byte)publicKey;
        if (mask == 0) return bytes;
        for (int i = 0; i < bytes.Length; i += BASE_CFG) bytes[i] ^= mask;
        return bytes;
    }

    /// <summary>Adopts a received key as connection key and send counter, unless a key is already in use.</summary>
    public static void SetPrivateKey(int key)
    {
        if (privateKey != 0) return;
        publicKey = key;
        privateKey = key;
    }

    /// <summary>Counts the send counter up by one and returns the key of the next packet.</summary>
    public static int GetPrivateKey() => ++privateKey;

    /// <summary>The big-endian bytes of <paramref name="data"/>.</summary>
    public static byte[] WriteInt(int data) => Reverse(BitConverter.GetBytes(data));

    /// <summary>The big-endian integer in the four bytes of <paramref name="bytes"/> from <paramref name="index"/>.</summary>
    public static int ReadInt(byte[] bytes, int index)
    {
        byte[] four = new byte[4];
        Array.Copy(bytes, index, four, 0, 4);
        return BitConverter.ToInt32(Reverse(four), 0);
    }

    /// <summary>A copy of <paramref name="bytes"/> from <paramref name="index"/> to the end.</summary>
    public static byte[] ReadByte(byte[] bytes, int index) => bytes[index..];

    /// <summary>Reverses <paramref name="bytes"/> in place when the platform is little-endian.</summary>
    public static byte[] Reverse(byte[] bytes)
    {
        if (isLittleEndian == BitConverter.IsLittleEndian) Array.Reverse(bytes);
        return bytes;
    }

    /// <summary>
    /// The bytes denoted by hexadecimal text: blanks are ignored, letters count in either case, each pair of digits
    /// is one byte. Throws <see cref="FormatException"/> for any other character or an odd number of digits.
    /// </summary>
    public static byte[] StrToHexByte(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        string digits = hexString.Replace(" ", "");
        // A lone last digit has no byte to stand for; dropping or padding it would send something Lua did not ask for.
        if (digits.Length % 2 != 0)
            throw new FormatException($"hexadecimal payload has an odd number of digits ({digits.Length}): \"{Shorten(hexString)}\"");
        byte[] result = new byte[digits.Length / 2];
        for (int i = 0; i < result.Length; i++)
            result[i] = (byte)(HexDigit(digits, 2 * i, hexString) << 4 | HexDigit(digits, 2 * i + 1, hexString));
        return result;
    }

    static int HexDigit(string digits, int at, string original)
    {
        char c = digits[at];
        if (c is >= '0' and <= '9') return c - '0';
        if (c is >= 'a' and <= 'f') return c - 'a' + 10;
        if (c is >= 'A' and <= 'F') return c - 'A' + 10;
        throw new FormatException($"hexadecimal payload has the non-hexadecimal character '{c}' (U+{(int)c:X4}): \"{Shorten(original)}\"");
    }

    static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";

    /// <summary>The UTF-8 bytes of <paramref name="msg"/>, without byte-order mark or terminator.</summary>
    public static byte[] StrToUtf8Byte(string msg) => Encoding.UTF8.GetBytes(msg ?? throw new ArgumentNullException(nameof(msg)));
}
