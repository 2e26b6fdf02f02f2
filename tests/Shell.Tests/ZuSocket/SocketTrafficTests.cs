/*
 * Checks over a live connection that traffic far bigger than one read comes through complete, in
 * order and without a connect notice. Each test shakes hands, has the server send, then runs
 * frames until the expected number of packets has been received. Packets queue up even while no
 * frames run, and the last test relies on that to watch the queue's bounds. Connecting, sending
 * and running frames come from the base class.
 */
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>Ordinary traffic that outgrows the socket buffers: large packets, long bursts, a server faster than the frames.</summary>
public sealed class SocketTrafficTests : SocketTest
{
    const int Cmd = 2001;

    /// <summary>
    /// The 8 bytes taken off the maximum are the command and the key that precede the payload, so
    /// the second case makes a body of exactly the maximum size.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024)]
    [InlineData(Receive.DEFAULT_MAX_PACKET_SIZE - 8)]
    public void A_packet_larger_than_the_socket_buffers_arrives_whole(int payloadSize)
    {
        GameSession session = ConnectAndShakeHands();
        byte[] payload = new byte[payloadSize];
        new Random(payloadSize).NextBytes(payload);
        session.Send(Cmd, payload);
        FramesUntil(() => Received(Cmd).Count == 1, $"the packet of {payloadSize} bytes");
        Assert.Equal(payload, Received(Cmd)[0].Payload);
        Assert.Equal(SOCKET_STATE.CONNECT, Client.curState);
        Assert.Equal(0, ConnectNotices);
    }

    [Theory]
    [InlineData(1000, 1024)]
    [InlineData(200, 64 * 1024)]
    public void A_burst_of_the_dev_server_arrives_whole_and_in_order(int count, int size)
    {
        GameSession session = ConnectAndShakeHands();
        byte[] data = new byte[size];
        new Random(count).NextBytes(data);
        SendMessage(DemoCommands.Burst, new Burst { Count = count, Data = ByteString.CopyFrom(data) });
        FramesUntil(() => Received(DemoCommands.EchoReply).Count == count, $"{count} echoes of {size} bytes");
        List<Echo> echoes = Received(DemoCommands.EchoReply).Select(c => Echo.Parser.ParseFrom(c.Payload)).ToList();
        // The server numbers its echoes from 1, so this one comparison rules out loss, duplication
        // and reordering.
        Assert.Equal(Enumerable.Range(1, count), echoes.Select(e => e.Seq));
        Assert.All(echoes, e => Assert.Equal(data, e.Data.ToByteArray()));
        AssertKeysCountedRight(session);
        Assert.Equal(0, ConnectNotices);
    }

    [Theory]
    [InlineData(40, int.MaxValue, 1000, 1024)]
    [InlineData(int.MaxValue, 256 * 1024, 200, 64 * 1024)]
    public void A_full_queue_stops_reading_until_Lua_catches_up_and_nothing_is_dropped(int maxPackets, int maxBytes, int count, int size)
    {
        SocketManager.maxQueuedPackets = maxPackets;
        SocketManager.maxQueuedBytes = maxBytes;
        ConnectAndShakeHands();
        SendMessage(DemoCommands.Burst, new Burst { Count = count, Data = ByteString.CopyFrom(new byte[size]) });

        // No frames run, so Lua takes nothing: the queue fills to its bound and stays there.
        WaitUntil(() => QueuedPackets >= Math.Min(maxPackets, maxBytes / size), "the queue to fill");
        // The pause gives the reader time to run past the bound if it were going to; checking at
        // once would only show the moment of filling.
        Thread.Sleep(300);
        Assert.True(QueuedPackets <= maxPackets, $"{QueuedPackets} packets queued, bound {maxPackets}");
        // The byte bound may be overrun by the packet that reaches it, hence the allowance of one
        // size: 262144 + 65536 in the second case. The cast keeps int.MaxValue + 1024 from
        // overflowing in the first.
        Assert.True(Client.QueuedBytes < (long)maxBytes + size, $"{Client.QueuedBytes} bytes queued, bound {maxBytes}");

        FramesUntil(() => Received(DemoCommands.EchoReply).Count == count, $"all {count} echoes");
        Assert.Equal(Enumerable.Range(1, count), Received(DemoCommands.EchoReply).Select(c => Echo.Parser.ParseFrom(c.Payload).Seq));
        Assert.Equal(0, ConnectNotices);
    }
}
