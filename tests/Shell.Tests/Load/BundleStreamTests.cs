/*
 * Checks that scrambled and offset bundle files come back as the plain bytes they were made from.
 * The constructor stores a known byte pattern scrambled with the stream's key, and the stream
 * tests compare each read with that pattern. The two service tests overwrite the same temporary
 * file with a real bundle and load it through the decryption services. Dispose deletes the file,
 * so every stream and bundle has to be closed before it.
 */
using Engine.Assets;

namespace Shell.Tests.Load;

public class BundleStreamTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each test its own file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "gs-bundlestream-" + Guid.NewGuid().ToString("n"));
    /// <summary>
    /// Neighbouring bytes differ (7, 38, 69 and so on, wrapping at 256), so a read that is off by
    /// one position fails the comparison.
    /// </summary>
    private readonly byte[] _plain = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray();

    public BundleStreamTests()
    {
        var stored = (byte[])_plain.Clone();
        // XOR is its own inverse: applying the key here is what lets the stream restore the plain
        // bytes with the same key.
        Scramble.Xor(stored, BundleStream.Key);
        File.WriteAllBytes(_path, stored);
    }

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void A_short_read_at_the_end_descrambles_only_the_bytes_read()
    {
        using var stream = new BundleStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        stream.Position = _plain.Length - 10;
        var buffer = new byte[64];
        Array.Fill(buffer, (byte)0xEE);
        // The position is 4990 of 5000, so only 10 of the 60 bytes asked for exist. They land at
        // index 4 to 13, and the 0xEE filler on both sides must survive, which fails if the whole
        // requested range is descrambled.
        int read = stream.Read(buffer, 4, 60);
        Assert.Equal(10, read);
        Assert.Equal(_plain[^10..], buffer[4..14]);
        Assert.All(buffer[..4].Concat(buffer[14..]), b => Assert.Equal(0xEE, b));
    }

    [Fact]
    public void Reading_the_same_range_after_a_seek_back_gives_the_same_plain_bytes()
    {
        using var stream = new BundleStream(_path, FileMode.Open);
        var first = new byte[777];
        var second = new byte[777];
        stream.Seek(1234, SeekOrigin.Begin);
        stream.ReadExactly(first);
        // The first read ends at 2011; going back 777 returns to 1234, so the key has to follow
        // the file position and not the number of bytes read so far.
        stream.Seek(-777, SeekOrigin.Current);
        stream.ReadExactly(second);
        Assert.Equal(_plain.AsSpan(1234, 777).ToArray(), first);
        Assert.Equal(first, second);
    }

    [Fact]
    public async Task Every_read_path_descrambles_exactly_once()
    {
        using var stream = new BundleStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The span is used only before the first await, since a span cannot live across one.
        Span<byte> span = stackalloc byte[100];
        stream.ReadExactly(span);
        Assert.Equal(_plain[..100], span.ToArray());
        Assert.Equal(_plain[100], stream.ReadByte());
        var memory = new byte[200];
        await stream.ReadExactlyAsync(memory);
        Assert.Equal(_plain[101..301], memory);
        // The reads so far cover 0 to 99, 100 and 101 to 300, so the copy has to start at 301; a
        // path that descrambles twice would return the stored bytes.
        var rest = new MemoryStream();
        stream.CopyTo(rest);
        Assert.Equal(_plain[301..], rest.ToArray());
        stream.Position = 0;
        var again = new MemoryStream();
        await stream.CopyToAsync(again);
        Assert.Equal(_plain, again.ToArray());
    }

    [Fact]
    public async Task A_bundle_scrambled_with_the_key_loads_with_the_crc_of_the_plain_bundle()
    {
        var plain = BundleWriter.Build(new Dictionary<string, byte[]> { ["Assets/KQGame/Lua/a.lua"] = "print(1)"u8.ToArray() });
        var stored = (byte[])plain.Clone();
        Scramble.Xor(stored, BundleStream.Key);
        File.WriteAllBytes(_path, stored);
        // The checksum is that of the plain bundle, not of the bytes on disk.
        var info = new DecryptFileInfo("lua.bundle", _path, Checksums.Crc32(plain));

        using (var bundle = new FileStreamDecryption().LoadAssetBundle(info, out var managed))
        {
            Assert.IsType<BundleStream>(managed);
            Assert.Equal("print(1)"u8.ToArray(), bundle.Read("Assets/KQGame/Lua/a.lua"));
        }
        // The same file with the checksum of its scrambled bytes must be refused; the failure
        // arrives through the request's task, not from the call itself.
        var request = new FileStreamDecryption().LoadAssetBundleAsync(info with { ConentCRC = Checksums.Crc32(stored) }, out var stream);
        await Assert.ThrowsAsync<InvalidDataException>(() => request.Task);
        stream?.Dispose();
    }

    [Fact]
    public async Task Offset_service_reads_the_bundle_behind_32_header_bytes()
    {
        var plain = BundleWriter.Build(new Dictionary<string, byte[]> { ["x"] = [1, 2, 3] });
        // The bundle starts at byte 32, the offset that GetFileOffset reports; the checksum covers
        // the bundle without the header.
        File.WriteAllBytes(_path, new byte[32].Concat(plain).ToArray());
        var service = new FileOffsetDecryption();
        var request = service.LoadAssetBundleAsync(new DecryptFileInfo("x.bundle", _path, Checksums.Crc32(plain)), out var managed);
        // This service hands out no managed stream, so the caller has only the bundle to dispose.
        Assert.Null(managed);
        using var bundle = await request.Task;
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.Read("x"));
        Assert.Equal(32UL, service.GetFileOffset());
        Assert.Equal(1024U, new FileStreamDecryption().GetManagedReadBufferSize());
    }
}
