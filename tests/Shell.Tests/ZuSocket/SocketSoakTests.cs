/*
 * Sends numbered echo requests with random data and compares what comes back, byte for byte. The
 * loop tops up the requests in flight, then steps a frame that hands at most one packet to Lua,
 * until all echoes are in. Order, content and key counts are checked only after that.
 */
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>Many packets each way on one connection: none lost, none reordered, every key counted.</summary>
public sealed class SocketSoakTests : SocketTest
{
    const int Packets = 10_000;
    /// <summary>
    /// The most requests left unanswered at once: with 50 echoes back, sending pauses at request
    /// 250.
    /// </summary>
    const int Window = 200;

    [Fact]
    public void Ten_thousand_packets_each_way_arrive_in_order_with_every_key_counted()
    {
        // Only the poll pause is shortened: framing still takes one prefix or one body per pass.
        SocketManager.receivePollMs = 1;
        GameSession session = ConnectAndShakeHands();
        var random = new Random(1234);
        // One slot more than Packets, so that the index equals Seq; slot 0 stays unused.
        var sentData = new byte[Packets + 1][];
        int sent = 0;
        DateTime until = DateTime.UtcNow.AddMinutes(3);

        while (Received(DemoCommands.EchoReply).Count < Packets)
        {
            Assert.True(DateTime.UtcNow < until, $"soak timed out with {Received(DemoCommands.EchoReply).Count} of {Packets} echoes back");
            int back = Received(DemoCommands.EchoReply).Count;
            while (sent < Packets && sent - back < Window)
            {
                sent++;
                // Lengths run from 0 to 63, so empty payloads are covered too.
                sentData[sent] = new byte[random.Next(0, 64)];
                random.NextBytes(sentData[sent]);
                SendMessage(DemoCommands.EchoRequest, new Echo { Seq = sent, Data = ByteString.CopyFrom(sentData[sent]) });
            }
            Frame();
            // Pauses only when nothing is queued, giving the socket threads time without slowing
            // delivery.
            if (QueuedPackets == 0) Thread.Sleep(1);
        }

        List<Echo> echoes = Received(DemoCommands.EchoReply).Select(c => Echo.Parser.ParseFrom(c.Payload)).ToList();
        Assert.Equal(Enumerable.Range(1, Packets), echoes.Select(e => e.Seq));
        for (int i = 0; i < Packets; i++) Assert.Equal(sentData[i + 1], echoes[i].Data.ToByteArray());
        // The extra packet is the handshake answer.
        Assert.True(session.PacketsReceived >= Packets + 1);
        AssertKeysCountedRight(session);
        Assert.Equal(SOCKET_STATE.CONNECT, Client.curState);
        Assert.Equal(0, ConnectNotices);
    }
}
