/*
 * Pins down the byte scrambling used for uploaded logs: XOR with a repeating key, then a swap of
 * neighbouring bytes. The client's scrambler is checked against its own inverse, against the
 * server's unscrambler and against hand-worked bytes.
 */
using System.Text;
using DevServer.Ops;
using XLog;

namespace Shell.Tests.XLogTests;

public sealed class XLogEncryptTests : IDisposable
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(4096)]
    public void ScramblingThenUnscramblingGivesBackAnyBytes(int length)
    {
        byte[] original = new byte[length];
        // Seeding with the length gives a case the same bytes on every run.
        new Random(length).NextBytes(original);

        // POSEncrypt changes the array it is given, so it gets a clone and the original stays for
        // comparison.
        byte[] scrambled = XLogEncrypt.POSEncrypt((byte[])original.Clone())!;
        if (length > 1) Assert.NotEqual(original, scrambled);

        Assert.Equal(original, XLogEncrypt.POSDecrypt((byte[])scrambled.Clone()));
        Assert.Equal(original, LogScrambler.Unscramble(scrambled, "pk_rolf"u8));
    }

    /// <summary>
    /// Nine zero bytes expose the key: XOR gives p k _ r o l f p k, and swapping pairs gives k p r
    /// _ l o p f k. The ninth byte has no partner and stays.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, new byte[] { (byte)'p' })]
    [InlineData(new byte[] { (byte)'a', (byte)'b' }, new byte[] { 'b' ^ 'k', 'a' ^ 'p' })]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { (byte)'k', (byte)'p', (byte)'r', (byte)'_', (byte)'l', (byte)'o', (byte)'p', (byte)'f', (byte)'k' })]
    public void ContentIsXoredWithTheCyclingKeyThenSwappedInPairs(byte[] plain, byte[] expected)
    {
        byte[] input = (byte[])plain.Clone();
        byte[]? result = XLogEncrypt.POSEncrypt(input);
        Assert.Same(input, result);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void TextHelpersWorkOnUtf8AndNullStaysNull()
    {
        byte[] scrambled = XLogEncrypt.POSEncryptByStr("上传成功 ok");
        Assert.Equal("上传成功 ok", Encoding.UTF8.GetString(XLogEncrypt.POSDecrypt(scrambled)!));
        Assert.Null(XLogEncrypt.POSDecrypt(null));
        Assert.Null(XLogEncrypt.POSEncrypt(null));
    }

    [Fact]
    public void TheKeyIsASetting()
    {
        XLogSettings.Current = new XLogSettings { EncryptKey = "Z" };
        Assert.Equal(new byte[] { 'b' ^ 'Z', 'a' ^ 'Z' }, XLogEncrypt.POSEncryptByStr("ab"));
        Assert.Throws<ArgumentException>(() => new XLogSettings { EncryptKey = "" });
    }

    /// <summary>
    /// The settings are static, so the changed key would otherwise reach later tests.
    /// </summary>
    public void Dispose() => XLogSettings.Current = new XLogSettings();
}
