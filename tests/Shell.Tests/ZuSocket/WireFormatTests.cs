/*
 * Compares packets with bytes written out by hand, without a socket. A packet is a four-byte body
 * length, then the body: command, key, payload. The low byte of publicKey is XORed onto every
 * third body byte, while privateKey is the counter that each sent packet carries one higher. Both
 * live in static members that HandleMsg, SetPrivateKey and Send.OnSend change, so the order of
 * calls within a test is part of what it checks.
 */
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>Byte-exact packets and payloads of the wire format, on the key state alone.</summary>
public class WireFormatTests
{
    /// <summary>
    /// The test framework builds a new instance for each case, so this clears the static key state
    /// before every one; without it a case would start from the keys of the one before.
    /// </summary>
    public WireFormatTests() => MessageManager.Init();

    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>The client's view of a received opening packet: its body unscrambled with its own length, its key adopted.</summary>
    static void ReceiveOpening(string scrambledBody)
    {
        // The key can be read only from the unscrambled body, where it stands at offset 4 behind
        // the command.
        byte[] body = MessageManager.HandleMsg(Hex(scrambledBody));
        MessageManager.SetPrivateKey(MessageManager.ReadInt(body, 4));
    }

    [Fact]
    public void Opening_packet_is_unscrambled_with_its_body_length_and_its_key_adopted()
    {
        // cmd 0, key 0x12345678, no payload; bytes 0, 3, 6 XORed with 8.
        ReceiveOpening("08 00 00 08 12 34 5E 78");
        Assert.Equal(0x12345678, MessageManager.publicKey);
        Assert.Equal(0x12345678, MessageManager.privateKey);
        Assert.False(MessageManager.first);
    }

    /// <summary>
    /// The mask stays 0x78, the low byte of the adopted key, while the key sent goes up. For
    /// command 1 the plain body is 00000001 12345679, and XOR with 78 turns bytes 0, 3 and 6 (00,
    /// 01, 56) into 78, 79 and 2E.
    /// </summary>
    [Fact]
    public void Handshake_answer_and_heartbeat_carry_the_next_keys_and_scramble_body_bytes_0_3_6()
    {
        ReceiveOpening("08 00 00 08 12 34 5E 78");
        Assert.Equal(Hex("00000008 78 00 00 79 12 34 2E 79"), Send.OnSend(1, "", (int)MSG_TYPE.BUFF));
        Assert.Equal(Hex("00000008 78 01 86 D8 12 34 2E 7A"), Send.OnSend(100000, "", (int)MSG_TYPE.BUFF));
        Assert.Equal(0x1234567A, MessageManager.privateKey);
    }

    /// <summary>
    /// The prefix counts command, key and payload, 4 + 4 + 5 = 13, but not itself. The mask
    /// positions run on into the payload: index 9 is 02 ^ 78 = 7A and index 12 is 05 ^ 78 = 7D.
    /// </summary>
    [Fact]
    public void Five_byte_payload_has_prefix_13_and_scrambled_indexes_0_3_6_9_12()
    {
        ReceiveOpening("08 00 00 08 12 34 5E 78");
        Assert.Equal(Hex("0000000D 78 00 03 93 12 34 2E 79 01 7A 03 04 7D"), Send.OnSend(1003, "0102030405", (int)MSG_TYPE.BUFF));
    }

    /// <summary>
    /// Byte 6 unscrambles as 2B ^ 08 = 23, so the key is 0x00012300. Its low byte is the mask, and
    /// XOR with 0 changes nothing.
    /// </summary>
    [Fact]
    public void Server_key_with_low_byte_0_leaves_bodies_unscrambled_while_keys_count_up()
    {
        ReceiveOpening("08 00 00 08 00 01 2B 00");
        Assert.Equal(Hex("00000008 00000001 00012301"), Send.OnSend(1, "", (int)MSG_TYPE.BUFF));
        Assert.Equal(Hex("00000008 000186A0 00012302"), Send.OnSend(100000, "", (int)MSG_TYPE.BUFF));
    }

    [Fact]
    public void Server_key_0_turns_scrambling_off_and_a_later_server_key_is_still_adopted_before_the_answer()
    {
        ReceiveOpening("08 00 00 08 00 00 08 00");
        Assert.Equal(0, MessageManager.publicKey);
        Assert.Equal(0, MessageManager.privateKey);

        // A second server packet, unscrambled now, still carries a key that is adopted.
        byte[] second = MessageManager.HandleMsg(Hex("000003EC 00000007"));
        MessageManager.SetPrivateKey(MessageManager.ReadInt(second, 4));
        Assert.Equal(7, MessageManager.publicKey);
        Assert.Equal(7, MessageManager.privateKey);
    }

    /// <summary>
    /// Sending counts privateKey from 0 to 1, and from then on a server key is ignored. In the test
    /// before, nothing was sent in between, so the key 7 was still taken.
    /// </summary>
    [Fact]
    public void Server_key_0_then_the_answer_takes_key_1_and_no_later_key_is_adopted()
    {
        ReceiveOpening("08 00 00 08 00 00 08 00");
        Assert.Equal(Hex("00000008 00000001 00000001"), Send.OnSend(1, "", (int)MSG_TYPE.BUFF));
        MessageManager.SetPrivateKey(99);
        Assert.Equal(0, MessageManager.publicKey);
        Assert.Equal(1, MessageManager.privateKey);
    }

    /// <summary>
    /// HandleMsg changes the array it is given, which is why the test looks at body and not at a
    /// result. XOR is its own inverse, so passing a plain body yields the scrambled one; 18 is 8 +
    /// 10, or 12 in hexadecimal.
    /// </summary>
    [Fact]
    public void Opening_packet_with_a_10_byte_payload_is_scrambled_with_18()
    {
        byte[] body = Hex("00000000 01020304 A0 A1 A2 A3 A4 A5 A6 A7 A8 A9");
        MessageManager.HandleMsg(body);
        Assert.Equal(18, MessageManager.publicKey);
        Assert.Equal(Hex("12 00 00 12 01 02 11 04 A0 B3 A2 A3 B6 A5 A6 B5 A8 A9"), body);
    }

    [Fact]
    public void A_client_that_sends_first_scrambles_with_its_own_body_length_uses_key_1_and_adopts_nothing_later()
    {
        // cmd 1005, key 1, payload "hi": 10 bytes, so the mask is 10.
        Assert.Equal(Hex("0000000A 0A 00 03 E7 00 00 0A 01 68 63"), Send.OnSend(1005, "hi", (int)MSG_TYPE.STR));
        MessageManager.SetPrivateKey(500);
        Assert.Equal(10, MessageManager.publicKey);
        Assert.Equal(1, MessageManager.privateKey);
    }

    [Fact]
    public void Integers_are_big_endian()
    {
        Assert.Equal(Hex("12345678"), MessageManager.WriteInt(0x12345678));
        Assert.Equal(Hex("FFFFFFFE"), MessageManager.WriteInt(-2));
        // The offset of 1 shows that reading does not depend on alignment.
        Assert.Equal(-2, MessageManager.ReadInt(Hex("00 FFFFFFFE"), 1));
        Assert.Equal(Hex("0304"), MessageManager.ReadByte(Hex("01020304"), 2));
    }

    /// <summary>
    /// Digits pair up across blanks: " 0 a0B " gives 0A and 0B.
    /// </summary>
    [Theory]
    [InlineData("0A 1b", "0A1B")]
    [InlineData("", "")]
    [InlineData("    ", "")]
    [InlineData(" 0 a0B ", "0A0B")]
    [InlineData("FFff00", "FFFF00")]
    public void Hexadecimal_text_ignores_blanks_and_letter_case(string text, string bytes) =>
        Assert.Equal(Hex(bytes), MessageManager.StrToHexByte(text));

    /// <summary>
    /// Only the space counts as a blank, so a tab is refused, and so are full-width digits although
    /// Unicode classes them as digits. The odd count leaves blanks out: "0 1 2" has three digits.
    /// </summary>
    [Theory]
    [InlineData("0G", "'G'")]
    [InlineData("0x10", "'x'")]
    [InlineData("\t0a1", "U+0009")]
    [InlineData("１２", "U+FF11")]
    [InlineData("abc", "odd number of digits (3)")]
    [InlineData("0 1 2", "odd number of digits (3)")]
    public void Invalid_hexadecimal_text_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => MessageManager.StrToHexByte(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Text_payload_is_utf8_without_mark_or_terminator()
    {
        Assert.Equal(Hex("E4B8AD 41"), MessageManager.StrToUtf8Byte("中A"));
        // Any type other than BUFF sends text.
        MessageManager.Init();
        // Uses up the opening-packet step, which would otherwise make the next send take its own
        // body length as mask. No key is adopted, so the send below carries key 1.
        MessageManager.HandleMsg(new byte[1]);
        // A mask of 0 leaves the bytes readable: the text "01" goes out as the characters 30 31,
        // not as the single byte 01.
        MessageManager.publicKey = 0;
        Assert.Equal(Hex("0000000A 00000002 00000001 3031"), Send.OnSend(2, "01", 7));
    }
}
