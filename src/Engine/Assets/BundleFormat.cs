namespace Engine.Assets;

/// <summary>
/// Layout of a plain (descrambled) bundle file, little-endian throughout:
/// magic "GSPB", format version (u16), reserved (u16), entry count (u32), then per entry the
/// location length (u16), the location in UTF-8, the data offset from the start of the file (i64)
/// and the data length (i64); the entries' data follows the table in table order.
/// </summary>
internal static class BundleFormat
{
    public static ReadOnlySpan<byte> Magic => "GSPB"u8;
    public const ushort Version = 1;
    public const int HeaderSize = 12;
    public const int MaxLocationBytes = 4096;
}
