using System.Net;
using System.Net.Sockets;
using System.Text;
using DevServer.Game;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>
/// A server that sends its last packets and ends the connection at once: whatever arrived whole before the end still
/// reaches Lua, in order, and only then does Lua hear that the connection is gone.
/// </summary>
public sealed class SocketServerEndTests : SocketTest
{
    const int FirstCmd = 3001;
    const int Count = 3;

    public static TheoryData<CutOff, bool, bool> Ends => new()
    {
        // How the server ends, whether half a packet follows the whole ones, whether it waits for the handshake answer.
        { CutOff.Closed, false, true },
        { CutOff.Reset, false, true },
        { CutOff.Closed, true, true },
        { CutOff.Reset, true, true },
        // Everything before the connect is even reported: the connect is still reported first.
        { CutOff.Closed, false, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public async Task Packets_sent_before_the_server_ends_the_connection_reach_Lua_in_order_before_the_close_notice(CutOff end, bool halfPacket, bool afterAnswer)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Task served = Task.Run(() => SendThenEnd(listener, afterAnswer, halfPacket, end));

        var told = new List<bool>();
        Client.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, told.Add);
        FramesUntil(() => ConnectNotices == 1, "Lua to hear of the ended connection");
        for (int i = 0; i < 5; i++) Frame();

        Assert.Equal(new[] { true }, told);
        List<LuaCall> calls = LuaCalls;
        string[] expected = [.. Enumerable.Range(0, Count).Select(i => $"{FirstCmd + i}:packet {i + 1}"), "Startup.Connect"];
        Assert.Equal(expected, calls.Select(c => c.Name == "Startup.Receive" ? $"{c.Cmd}:{Encoding.UTF8.GetString(c.Payload)}" : c.Name));
        // One packet per frame, as on a live connection.
        Assert.Equal(Count, calls.Take(Count).Select(c => c.Frame).Distinct().Count());
        Assert.Null(Client.zuSocket);
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        Assert.Equal(0, QueuedPackets);
        AssertLogged(end == CutOff.Reset ? "接收异常:the connection was reset"
            : halfPacket ? "接收异常:the server closed the connection in the middle of a packet (10 of its 100 body bytes had arrived)"
            : "接收异常:the server closed the connection; closing the connection");
        await served.WaitAsync(Patience);
    }

    [Fact]
    public async Task Lua_closing_the_connection_while_the_last_packets_are_handed_over_keeps_the_rest_queued()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Task served = Task.Run(() => SendThenEnd(listener, afterAnswer: true, halfPacket: false, CutOff.Closed));
        Client.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, null);
        FramesUntil(() => Received(FirstCmd).Count == 1, "the first packet");
        WaitUntil(() => Client.zuSocket is null, "the client to notice the end of the stream");

        Client.Close();
        for (int i = 0; i < 5; i++) Frame();
        // Lua's own close stops the hand-over; the connection was still lost, and Lua hears that once.
        Assert.Single(LuaCalls, c => c.Name == "Startup.Receive");
        Assert.Equal(1, ConnectNotices);
        Assert.Equal(Count - 1, QueuedPackets);
        await served.WaitAsync(Patience);
    }

    static readonly TimeSpan Patience = TestSupport.Poll.Patience;

    /// <summary>
    /// One connection of a bare server: the opening packet (key 0x100, so later bodies travel unscrambled), then
    /// <see cref="Count"/> whole packets, perhaps half of another, in one write, and the end of the connection.
    /// </summary>
    static void SendThenEnd(TcpListener listener, bool afterAnswer, bool halfPacket, CutOff end)
    {
        using Socket peer = listener.AcceptSocket();
        peer.NoDelay = true;
        // Command 0 and key 0x100, the body scrambled with its own length (8) at body bytes 0, 3 and 6.
        byte[] opening = [0, 0, 0, 8, 0 ^ 8, 0, 0, 0 ^ 8, 0, 0, 1 ^ 8, 0];
        var last = new List<byte>();
        if (afterAnswer)
        {
            peer.Send(opening);
            byte[] answer = new byte[12];
            for (int got = 0; got < answer.Length;) got += peer.Receive(answer, got, answer.Length - got, SocketFlags.None);
        }
        else last.AddRange(opening);
        for (int i = 0; i < Count; i++) last.AddRange(Packet(FirstCmd + i, 0x200 + i, $"packet {i + 1}"));
        // A prefix announcing a 100-byte body, and 10 bytes of it.
        if (halfPacket) last.AddRange([0, 0, 0, 100, .. new byte[10]]);
        peer.Send(last.ToArray());
        // Closing with a zero linger time sends a reset instead of the end of the stream.
        if (end == CutOff.Reset) peer.LingerState = new LingerOption(true, 0);
        else peer.Shutdown(SocketShutdown.Both);
        peer.Close();
    }

    static byte[] Packet(int cmd, int key, string payload)
    {
        byte[] data = Encoding.UTF8.GetBytes(payload);
        byte[] packet = [.. BigEndian(8 + data.Length), .. BigEndian(cmd), .. BigEndian(key), .. data];
        return packet;
    }

    static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
}
