/*
 * Drives the socket client into trouble: server faults, bad sends, a failing Lua call and a
 * listener that never accepts. A fault test sets its switch in Server.Faults before connecting,
 * then steps frames with FramesUntil or lets real time pass with WaitUntil, which runs no frames
 * and so leaves queued packets undelivered. A send or the receive thread detects a lost
 * connection, but Lua hears of it only inside a frame. That is why ConnectNotices is read after
 * stepping, and why extra frames follow to show the notice is not repeated. The client is one
 * shared instance, which the base class closes and resets in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.Game;
using DevServer.Game.Proto;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>How the socket client meets a misbehaving server, a lost connection and bad sends.</summary>
public sealed class SocketFailureTests : SocketTest
{
    [Fact]
    public void A_server_that_closes_the_connection_is_noticed_by_CheckSocket_and_Lua_hears_it_once()
    {
        // The handshake answer is the first packet the client sends, so a limit of 1 makes the
        // server close right after it.
        Server.Faults.CloseAfterPackets = 1;
        GameSession session = ConnectAndShakeHands();
        WaitUntil(() => session.IsClosed, "the server to close after the handshake");

        // The first send after the peer closed still succeeds locally; a later one fails.
        FramesUntil(() =>
        {
            // The client drops zuSocket as soon as it notices the loss, which can be before the
            // frame that tells Lua, so the check is skipped from then on.
            if (Client.zuSocket is not null) Client.CheckSocket();
            return ConnectNotices > 0;
        }, "Lua to hear of the lost connection");
        Assert.Null(Client.zuSocket);
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(1, ConnectNotices);
        Assert.Contains(Server.SessionLog, l => l.Contains("fault switch: close after 1 packets"));
    }

    [Fact]
    public void A_send_time_out_closes_the_connection_and_Lua_hears_it_once()
    {
        Server.Faults.Stall = true;
        Connect();
        GameSession session = WaitForSession();
        // The server reads the handshake answer, then stops reading.
        FramesUntil(() => Server.SessionLog.Any(l => l.Contains("fault switch: stalling")), "the server to stall");

        // Far more than the socket buffers of both ends hold, so the write blocks until the time-out.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The send runs on this thread and returns only once it has given up, so the checks below
        // need neither a wait nor a frame.
        Client.OnSendMsg(DemoCommands.ChatSend, new string('x', 16 * 1024 * 1024), (int)MSG_TYPE.STR);
        // Only a lower bound is checked, with 100 ms of slack for a time-out that fires slightly
        // early by this clock.
        Assert.True(watch.ElapsedMilliseconds >= SocketManager.sockTimeOut - 100, $"the send gave up after {watch.ElapsedMilliseconds} ms");
        Assert.Null(Client.zuSocket);
        // The failed send only raises isError. The next frame tells Lua and clears the flag, so it
        // is true here and false after Frame.
        Assert.True(Client.isError);
        AssertLogged("send of command 1005 failed");

        Frame();
        Assert.Equal(1, ConnectNotices);
        Assert.False(Client.isError);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(1, ConnectNotices);
        Server.Faults.Stall = false;
        AssertKeysCountedRight(session);
    }

    /// <summary>
    /// The first value picks the fault, the second is the log text, which quotes the length prefix
    /// as the client read it. 2147483647 is int.MaxValue, the largest length a signed 32-bit prefix
    /// can hold.
    /// </summary>
    public static TheoryData<string, string> UnframeableStreams => new()
    {
        { nameof(GameFaults.SendGarbage), "length prefix 1195463234 cannot start a packet" },
        { nameof(GameFaults.HugeLengthPrefix), "length prefix 2147483647 cannot start a packet" },
    };

    [Theory]
    [MemberData(nameof(UnframeableStreams))]
    public void A_stream_that_cannot_be_framed_closes_the_connection_tells_Lua_and_the_client_reconnects(string fault, string logged)
    {
        if (fault == nameof(GameFaults.SendGarbage)) Server.Faults.SendGarbage = true;
        else Server.Faults.HugeLengthPrefix = true;
        ConnectAndShakeHands();
        FramesUntil(() => ConnectNotices == 1, "Lua to hear of the closed connection");
        AssertLogged(logged);
        Assert.Null(Client.zuSocket);

        // Both switches are cleared before reconnecting, so that the new connection gets a stream
        // that can be framed.
        Server.Faults.SendGarbage = Server.Faults.HugeLengthPrefix = false;
        GameSession again = ConnectAndShakeHands();
        SendMessage(DemoCommands.EchoRequest, new Echo { Seq = 7 });
        FramesUntil(() => Received(DemoCommands.EchoReply).Count == 1, "the echo on the new connection");
        // The count is still 1 from the lost connection: a successful reconnect reports through
        // its callback and adds no Startup.Connect call.
        Assert.Equal(1, ConnectNotices);
        AssertKeysCountedRight(again);
    }

    [Fact]
    public void A_dropped_heartbeat_answer_leaves_the_connection_up()
    {
        Server.Faults.DropHeartbeatAnswer = true;
        GameSession session = ConnectAndShakeHands();
        Client.CheckSocket();
        // Two are expected because CheckSocket sends one heartbeat itself and starts the thread,
        // which sends its first one straight away.
        WaitUntil(() => Server.SessionLog.Count(l => l.Contains("fault switch: heartbeat not answered")) >= 2, "both heartbeats to go unanswered");
        SendMessage(DemoCommands.EchoRequest, new Echo { Seq = 1 });
        FramesUntil(() => Received(DemoCommands.EchoReply).Count == 1, "the echo");
        Assert.Equal(SOCKET_STATE.CONNECT, Client.curState);
        // Packets reach Lua in arrival order and both heartbeats got to the server before the echo
        // request, so an answer to either would have been recorded by now.
        Assert.Empty(Received(SocketManager.HEART_BEAT_CMD));
        AssertKeysCountedRight(session);
    }

    /// <summary>
    /// "abc" has an odd number of digits; "0g" has an even length but holds a character that is not
    /// a hexadecimal digit.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("0g")]
    public void Invalid_hexadecimal_text_fails_the_send_closes_and_Lua_hears_it_once(string text)
    {
        GameSession session = ConnectAndShakeHands();
        Client.OnSendMsg(DemoCommands.EchoRequest, text, (int)MSG_TYPE.BUFF);
        Assert.Null(Client.zuSocket);
        AssertLogged("send of command 1003 failed: hexadecimal payload has");
        Frame();
        Frame();
        Assert.Equal(1, ConnectNotices);
        WaitUntil(() => session.IsClosed, "the server to see the close");
        // The one packet is the handshake answer, so nothing of the failed send arrived as a
        // packet.
        Assert.Equal(1, session.PacketsReceived);
    }

    [Fact]
    public void A_Lua_error_in_Receive_loses_that_packet_only()
    {
        ConnectAndShakeHands();
        int calls = 0;
        // The base class's recorder is kept and called first, so LuaCalls also holds the packet
        // whose handling throws.
        Func<string, object?[], object?[]?> record = SocketManager.callLua;
        SocketManager.callLua = (name, args) =>
        {
            record(name, args);
            // The name is tested first, so calls counts Startup.Receive only, and just the first
            // of those throws.
            if (name == "Startup.Receive" && calls++ == 0) throw new InvalidOperationException("Lua error in Startup.Receive");
            return null;
        };
        SendMessage(DemoCommands.Burst, new Burst { Count = 2 });
        WaitUntil(() => QueuedPackets >= 2, "the burst to be framed");
        Frame();
        AssertLogged("Lua error in Startup.Receive");
        Frame();
        // Both numbers appear because the failing call was recorded before it threw; packet 2 came
        // in the following frame.
        Assert.Equal(new[] { 1, 2 }, Received(DemoCommands.EchoReply).Select(c => Echo.Parser.ParseFrom(c.Payload).Seq));
        // The failed packet is not handed over again (a heartbeat answer may still be queued, so count echoes only).
        Frame();
        Frame();
        Assert.Equal(2, Received(DemoCommands.EchoReply).Count);
    }

    [Fact]
    public void Connect_during_a_connect_is_ignored_and_Close_then_lets_the_first_connect_finish()
    {
        // A listener with a backlog of one that never accepts: the second connection stays half open.
        using var slow = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        slow.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        slow.Listen(0);
        int port = ((IPEndPoint)slow.LocalEndPoint!).Port;
        // The filler takes up the listener's queue, so the client's own connect stays pending.
        using var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler.Connect(IPAddress.Loopback, port);

        var told = new List<bool>();
        Client.Connect("127.0.0.1", port, told.Add);
        // A connect that could get through on loopback would do so within this pause, so READY
        // afterwards shows that it is really held up.
        Thread.Sleep(200);
        Assert.Equal(SOCKET_STATE.READY, Client.curState);

        var second = new List<bool>();
        Client.Connect("127.0.0.1", port, second.Add);
        AssertLogged("不可连接状态READY");
        Assert.Equal(SOCKET_STATE.READY, Client.curState);

        // With a connect pending, Close changes the state but leaves zuSocket in place, so the
        // attempt can still complete.
        Client.Close();
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        Assert.NotNull(Client.zuSocket);
        using Socket accepted = slow.Accept();
        // Accepting the filler made room in the queue, so the pending connect gets through and a
        // frame moves the state from CLOSE to CONNECT.
        FramesUntil(() => Client.curState == SOCKET_STATE.CONNECT, "the first connect to complete after all");
        // The callback of the last Connect is the one told.
        Assert.Empty(told);
        Assert.Equal(new[] { true }, second);
    }

    /// <summary>
    /// The LeftOpen text stops before the length of the silence, so the row does not depend on the
    /// time-out set in the test.
    /// </summary>
    public static TheoryData<CutOff, string> CutOffPackets => new()
    {
        { CutOff.Closed, "the server closed the connection in the middle of a packet (10 of its 100 body bytes had arrived)" },
        { CutOff.Reset, "the connection was reset" },
        { CutOff.LeftOpen, "a packet was cut off: 10 of its 100 body bytes had arrived, and no byte came for" },
    };

    [Theory]
    [MemberData(nameof(CutOffPackets))]
    public void A_packet_cut_off_by_a_close_a_reset_or_silence_ends_the_connection_and_Lua_hears_it_once(CutOff then, string logged)
    {
        // Shortens the wait for the LeftOpen row, where only silence reveals the cut; Dispose puts
        // the default back.
        Receive.cutOffTimeoutMs = 300;
        Server.Faults.CutOffPacket = then;
        ConnectAndShakeHands();
        FramesUntil(() => ConnectNotices == 1, "Lua to hear of the lost connection");
        AssertLogged("接收异常:" + logged);
        Assert.Null(Client.zuSocket);
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(1, ConnectNotices);
    }

    [Fact]
    public void A_server_that_closes_an_idle_connection_is_noticed_without_a_send()
    {
        Server.Faults.CloseAfterPackets = 1;
        GameSession session = ConnectAndShakeHands();
        WaitUntil(() => session.IsClosed, "the server to close after the handshake");
        FramesUntil(() => ConnectNotices == 1, "Lua to hear of the closed connection");
        AssertLogged("接收异常:the server closed the connection; closing the connection");
        // No heartbeat was running, so it was the receiving side that noticed the close.
        Assert.False(Client.isHeartBeatLoop);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(1, ConnectNotices);
    }
}
