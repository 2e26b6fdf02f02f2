/*
 * Plays a bare TCP client against the dev game server to test how it treats the first packet. The
 * test reads the opening packet, unscrambles it, takes the key from it and answers with one packet
 * carrying that key plus one. The helpers share one layout: a plain 4-byte big-endian length,
 * which does not count itself, then a scrambled body of command, key and payload.
 */
using System.Net.Sockets;
using DevServer.Game;
using TestSupport;

namespace Shell.Tests.ZuSocket;

/// <summary>The dev game server keeps a session only when the client's first packet answers the opening packet.</summary>
public sealed class DevServerHandshakeTests
{
    [Theory]
    [InlineData(DemoCommands.OpeningAnswer, false)]
    [InlineData(DemoCommands.EchoRequest, true)]
    [InlineData(DemoCommands.Heartbeat, true)]
    public void A_session_whose_first_packet_is_not_the_answer_is_refused(int firstCmd, bool refused)
    {
        using var server = new GameServer(new GameServerOptions { Port = 0 });
        var lines = new List<string>();
        // Lines are added while the test polls the same list, so writer and readers take the same
        // lock.
        server.Logged += line => { lock (lines) lines.Add(line); };
        server.Start();
        using var client = new TcpClient("127.0.0.1", server.Port);
        NetworkStream stream = client.GetStream();

        // The opening body is scrambled with its own length; both sides then use the opening key.
        byte[] opening = ReadBody(stream);
        Unscramble(opening, (byte)opening.Length);
        int openingKey = ReadInt(opening, 4);
        Poll.Until(() => server.Sessions.Count > 0, "the server to list the session");
        GameSession session = Assert.Single(server.Sessions);
        // The mask is the low byte of the opening key: a key of 0x0102 would give the mask 2.
        stream.Write(Packet(firstCmd, openingKey + 1, (byte)openingKey));

        // The session counts the packet before it decides: wait for the decision (the answer taken or the close logged).
        Poll.Until(() => session.HandshakeAnswered || Logged(lines, "closed:"), "the server to decide on the first packet");
        Assert.Equal(refused, session.IsClosed);
        Assert.Equal(!refused, session.HandshakeAnswered);
        lock (lines)
            Assert.Equal(refused, lines.Any(l => l.Contains($"refused: the first packet was command {firstCmd}, not the answer (command 1)")));
    }

    static bool Logged(List<string> lines, string fragment)
    {
        lock (lines) return lines.Any(l => l.Contains(fragment));
    }

    static byte[] ReadBody(NetworkStream stream)
    {
        byte[] prefix = new byte[4];
        // A plain read may return fewer bytes than asked for; ReadExactly waits for all of them,
        // or throws if the stream ends.
        stream.ReadExactly(prefix);
        byte[] body = new byte[ReadInt(prefix, 0)];
        stream.ReadExactly(body);
        return body;
    }

    static byte[] Packet(int cmd, int key, byte mask)
    {
        byte[] packet = new byte[12];
        // The body is 8 bytes, command and key with no payload, so the whole packet takes 12.
        WriteInt(packet, 0, 8);
        WriteInt(packet, 4, cmd);
        WriteInt(packet, 8, key);
        Unscramble(packet.AsSpan(4), mask);
        return packet;
    }

    static void Unscramble(Span<byte> body, byte mask)
    {
        // Only every third byte changes: in an 8-byte body, those at 0, 3 and 6. XOR undoes
        // itself, so the same method scrambles and unscrambles.
        for (int i = 0; i < body.Length; i += 3) body[i] ^= mask;
    }

    /// <summary>
    /// The highest byte comes first, so bytes 0, 0, 1, 0 read as 256.
    /// </summary>
    static int ReadInt(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    static void WriteInt(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
