/*
 * Checks the bundle archive format and the XOR scrambling of its bytes. Sample builds a small
 * archive in memory; the tests open it from a stream or a file, intact or altered, and check
 * either the entries read back or the error raised. The checksum handed to Open covers the
 * bundle's bytes as a whole, so it has to be computed after the last change to them.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class BundleTests
{
    /// <summary>
    /// The empty entry is there because a zero-length entry must read back as an empty array and
    /// not count as missing.
    /// </summary>
    private static byte[] Sample() => BundleWriter.Build(new Dictionary<string, byte[]>
    {
        ["Assets/b.txt"] = "bravo"u8.ToArray(),
        ["Assets/a.txt"] = "alpha"u8.ToArray(),
        ["Assets/empty.bytes"] = [],
    });

    [Fact]
    public void Round_trip_reads_every_entry_and_same_inputs_give_same_bytes()
    {
        var bytes = Sample();
        Assert.Equal(bytes, Sample());
        using var bundle = Bundle.Open("sample", new MemoryStream(bytes), Checksums.Crc32(bytes));
        Assert.Equal("alpha"u8.ToArray(), bundle.Read("Assets/a.txt"));
        Assert.Equal("bravo"u8.ToArray(), bundle.Read("Assets/b.txt"));
        Assert.Empty(bundle.Read("Assets/empty.bytes"));
        Assert.False(bundle.Contains("Assets/c.txt"));
        var missing = Assert.Throws<KeyNotFoundException>(() => bundle.Read("Assets/c.txt"));
        Assert.Contains("Assets/c.txt", missing.Message);
    }

    [Fact]
    public void A_content_crc_that_differs_is_refused_and_names_the_bundle()
    {
        var bytes = Sample();
        // Flipping one bit of the right checksum guarantees a mismatch while the data stays
        // intact, so the CRC comparison must be what fails.
        var e = Assert.Throws<InvalidDataException>(() => Bundle.Open("ui.bundle", new MemoryStream(bytes), Checksums.Crc32(bytes) ^ 1));
        Assert.Contains("ui.bundle", e.Message);
        Assert.Contains("CRC", e.Message);
    }

    [Fact]
    public void Scrambled_bytes_opened_without_descrambling_are_reported_as_not_a_bundle()
    {
        var bytes = Sample();
        // Xor works in place, so the same array now holds the scrambled bytes. The error must
        // speak of the format, not of a checksum.
        Scramble.Xor(bytes, PackageSettings.DefaultScrambleKey);
        var e = Assert.Throws<InvalidDataException>(() => Bundle.Open("ui.bundle", new MemoryStream(bytes), 0));
        Assert.Contains("not a bundle", e.Message);
    }

    [Fact]
    public void Damaged_table_is_refused()
    {
        var bytes = Sample();
        // Thirty bytes are too few for the whole sample. The test accepts any exception type, as
        // long as opening fails.
        Array.Resize(ref bytes, 30);
        Assert.ThrowsAny<Exception>(() => Bundle.Open("cut.bundle", new MemoryStream(bytes), 0));
    }

    [Fact]
    public void File_behind_a_header_opens_at_the_offset()
    {
        using var temp = new TempFolder();
        var path = temp.File("offset.bundle");
        var bytes = Sample();
        // The 32 bytes in front are not part of the bundle: the checksum is taken over the bundle
        // alone, and entry positions must count from the offset.
        File.WriteAllBytes(path, new byte[32].Concat(bytes).ToArray());
        using var bundle = Bundle.OpenFile(path, Checksums.Crc32(bytes), 32);
        Assert.Equal("bravo"u8.ToArray(), bundle.Read("Assets/b.txt"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(33)]
    [InlineData(1000)]
    [InlineData(128)]
    [InlineData(4103)]
    public void Xor_twice_restores_every_length(int length)
    {
        // The lengths lie on both sides of 32 and include uneven remainders, so leftover bytes at
        // the end are checked too. Length 0 skips the inequality check, because two empty arrays
        // are equal.
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var copy = (byte[])data.Clone();
        Scramble.Xor(copy, 0x6B);
        if (length > 0) Assert.NotEqual(data, copy);
        Assert.All(copy.Select((b, i) => (b, i)), p => Assert.Equal((byte)(data[p.i] ^ 0x6B), p.b));
        Scramble.Xor(copy, 0x6B);
        Assert.Equal(data, copy);
    }
}
