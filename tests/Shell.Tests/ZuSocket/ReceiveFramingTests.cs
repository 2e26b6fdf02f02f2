/*
 * Calls Receive.OnReceive one step at a time on a real loopback connection and checks what each
 * step takes from the socket. Arrive sends bytes and waits until they can be read, Step runs the
 * framing once, and the Collector keeps finished packets and counts lost connections. Between
 * steps the unfinished packet lives in the static Receive.receiveMsg. Receive and MessageManager
 * are both static, so the constructor resets them before it opens the sockets.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using ZuSocket;
using TestSupport;

namespace Shell.Tests.ZuSocket;

/// <summary>Framing steps on a real loopback socket pair: what a step reads, and when.</summary>
public sealed class ReceiveFramingTests : IDisposable
{
    /// <summary>
    /// Stands in for the packet queue. Lowering Room makes HasRoom false after that many packets,
    /// which is how a test fakes a full queue.
    /// </summary>
    sealed class Collector : IPacketSink
    {
        public readonly List<Message> Packets = [];
        public int Lost;
        public int Room = int.MaxValue;
        public bool HasRoom => Packets.Count < Room;
        public void AddReceiveMsg(Message msg) => Packets.Add(msg);
        public void OnConnectionLost() => Lost++;
    }

    readonly Socket sender;
    readonly Socket receiver;
    readonly Collector sink = new();
    readonly List<string> errors = [];

    public ReceiveFramingTests()
    {
        EngineLoop.Reset();
        // Keeps only messages at Error level or above. The lock covers log calls made on other
        // threads.
        Log.MessageLoggedThreaded += (m, _, l) => { if (l >= LogLevel.Error) lock (errors) errors.Add(m); };
        MessageManager.Init();
        Receive.ClearRecive();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        receiver = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        // The system completes this connection from the listener's backlog, so it does not need
        // AcceptSocket to be waiting on another thread.
        receiver.Connect((IPEndPoint)listener.LocalEndpoint);
        sender = listener.AcceptSocket();
        // Without this, small sends could be held back and merged, and these tests send single
        // bytes.
        sender.NoDelay = true;
    }

    public void Dispose()
    {
        sender.Dispose();
        receiver.Dispose();
        EngineLoop.Reset();
    }

    void Arrive(params byte[] bytes)
    {
        // Bytes left unread by an earlier step are counted in, so the wait is for the new ones
        // only.
        int before = receiver.Available;
        sender.Send(bytes);
        Poll.Until(() => receiver.Available >= before + bytes.Length, "bytes sent on loopback to arrive");
    }

    void Step() => Receive.OnReceive(receiver, sink);

    [Fact]
    public void Bytes_arriving_one_at_a_time_are_framed_only_once_the_prefix_and_then_the_whole_body_are_there()
    {
        // Opening packet: cmd 0, key 0x0A0B0C0D, payload 2 bytes (10-byte body, scrambled with 10).
        byte[] packet = Convert.FromHexString("0000000A" + "0A00000A" + "0A0B060D" + "EE" + "FF");
        // Three of the four prefix bytes do not make a length yet, so msgLength stays 0.
        for (int i = 0; i < 3; i++)
        {
            Arrive(packet[i]);
            Step();
            Assert.Equal(0, Receive.receiveMsg!.msgLength);
        }
        Arrive(packet[3]);
        Step();
        Assert.Equal(10, Receive.receiveMsg!.msgLength);
        // Feeds all of the 10-byte body except its last byte; no packet may come out before that
        // one arrives.
        for (int i = 4; i < packet.Length - 1; i++)
        {
            Arrive(packet[i]);
            Step();
            Assert.Empty(sink.Packets);
        }
        Arrive(packet[^1]);
        Step();

        Message msg = Assert.Single(sink.Packets);
        Assert.Equal(10, msg.msgLength);
        Assert.Equal(0, msg.msgCmd);
        Assert.Equal(0x0A0B0C0D, msg.msgKey);
        // The mask 10 touches body bytes 0, 3, 6 and 9. The payload starts at 8, so EE is
        // unchanged and FF becomes F5.
        Assert.Equal(new byte[] { 0xEE, 0xF5 }, msg.msgData);
        // The opening packet's key is adopted as the connection key.
        Assert.Equal(0x0A0B0C0D, MessageManager.privateKey);
        Assert.Null(Receive.receiveMsg);
    }

    [Fact]
    public void A_step_frames_every_packet_the_socket_holds_until_the_queue_is_full()
    {
        // A connection key of 256 scrambles nothing, and once adopted no later key replaces it.
        MessageManager.HandleMsg(new byte[1]);
        // The mask is the low byte of the key, which for 256 is 0, and XOR with 0 changes nothing.
        MessageManager.SetPrivateKey(256);
        // Three packets of 12, 13 and 12 bytes; only the second has a payload, the single byte 77.
        string three = "00000008 00000005 00000001 00000009 00000006 00000002 77 00000008 00000007 00000003";
        Arrive(Convert.FromHexString(three.Replace(" ", "")));
        sink.Room = 2;
        Step();
        Assert.Equal(new[] { 5, 6 }, sink.Packets.Select(p => p.msgCmd));
        Assert.Equal(new byte[] { 0x77 }, sink.Packets[1].msgData);
        // The third packet was left in the socket, unread, while there was no room.
        Assert.Equal(12, receiver.Available);
        // Room for one more lets the next step pick up the third packet, complete from its prefix
        // on.
        sink.Room = 3;
        Step();
        Assert.Equal(new[] { 5, 6, 7 }, sink.Packets.Select(p => p.msgCmd));
        Assert.Equal(0, sink.Lost);
    }

    [Fact]
    public void A_body_larger_than_the_socket_buffers_is_read_as_it_arrives()
    {
        const int payload = 4 * 1024 * 1024;
        MessageManager.HandleMsg(new byte[1]);
        MessageManager.SetPrivateKey(256);
        byte[] packet = new byte[12 + payload];
        MessageManager.WriteInt(8 + payload).CopyTo(packet, 0);
        // The key bytes at offsets 8 to 11 stay zero, and the random payload starts at 12.
        MessageManager.WriteInt(42).CopyTo(packet, 4);
        Random.Shared.NextBytes(packet.AsSpan(12));
        // Send blocks once the socket buffers are full, until the receiver drains them. On the
        // test thread it would wait for steps that could never run.
        var writing = new Thread(() => sender.Send(packet));
        writing.Start();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (sink.Packets.Count == 0)
        {
            Assert.True(DateTime.UtcNow < until, $"the packet was not framed within 20 s ({receiver.Available} bytes waiting)");
            Step();
            Thread.Sleep(1);
        }
        Assert.True(writing.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(packet.AsSpan(12).ToArray(), Assert.Single(sink.Packets).msgData);
    }

    /// <summary>
    /// A body needs 8 bytes for command and key, so 7 is one too few, and 1025 is one above the
    /// limit set below. The prefix is read as a signed number, so it can also be negative.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(1025)]
    public void A_length_prefix_that_cannot_be_a_packet_is_reported_and_nothing_is_allocated(int length)
    {
        Receive.maxPacketSize = 1024;
        Arrive(MessageManager.WriteInt(length));
        Step();
        // The loss is reported exactly once, and no packet is left under assembly.
        Assert.Equal(1, sink.Lost);
        Assert.Empty(sink.Packets);
        Assert.Null(Receive.receiveMsg);
        Assert.Contains(errors, e => e.StartsWith("接收异常:") && e.Contains($"length prefix {length} cannot start a packet (it must be 8 to 1024)"));
    }

    /// <summary>
    /// A length of 8 is a packet without payload. Only the prefix is sent, so the packet stays
    /// under assembly with its length known.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(1024)]
    public void The_smallest_and_largest_allowed_prefixes_are_accepted(int length)
    {
        Receive.maxPacketSize = 1024;
        Arrive(MessageManager.WriteInt(length));
        Step();
        Assert.Equal(0, sink.Lost);
        Assert.Equal(length, Receive.receiveMsg!.msgLength);
    }

    [Fact]
    public void A_socket_closed_under_the_step_is_logged_and_leaves_the_packet_under_assembly()
    {
        Arrive(MessageManager.WriteInt(20));
        Step();
        // Closing the socket makes the next step fail inside the read. The exception is logged and
        // does not reach the caller.
        receiver.Close();
        Step();
        // The failed step does not clear the static state: the 20-byte packet begun earlier is
        // still there.
        Assert.Equal(20, Receive.receiveMsg!.msgLength);
        Assert.Contains(errors, e => e.StartsWith("接收异常:"));
    }
}

