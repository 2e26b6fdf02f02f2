/*
 * Drives the socket client directly, mostly against the dev game server, and checks its states,
 * callbacks, logs, threads and packet order. Network work happens on other threads, while results
 * are handed over by frames: a connect goes from SUCCESS to CONNECT and a failure from FAIL to
 * NONE when a frame reports it. FramesUntil therefore waits for things that frames deliver, and
 * WaitUntil for things the threads or the server do alone. Many tests begin with
 * ConnectAndShakeHands, after which the server has counted one packet, the handshake answer.
 */
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>The socket client's connection, handshake and delivery against the dev game server.</summary>
public sealed class SocketManagerTests : SocketTest
{
    [Fact]
    public void The_opening_packet_is_answered_before_the_connect_is_reported_and_never_reaches_Lua()
    {
        var answered = new List<(int Cmd, int Key)>();
        // The handler adds while the test thread polls the list, so both sides take the same lock.
        Server.PacketReceived += (_, cmd, key, _) => { lock (answered) answered.Add((cmd, key)); };
        bool sentBeforeAnswer = false;
        Client.Connect("127.0.0.1", Server.Port, ok =>
        {
            // The answer is on its way before the callback runs, so a send from here takes the next key.
            sentBeforeAnswer = Client.receiveMsgs.Any(m => m.msgCmd == SocketManager.FIRST_RESP_MSG_CMD);
            // Sent from inside the callback to prove the order: this request must take the key
            // after the answer's.
            SendMessage(DemoCommands.EchoRequest, new Echo { Seq = 1 });
        });
        FramesUntil(() => Client.curState == SOCKET_STATE.CONNECT, "the connect to be reported");
        GameSession session = WaitForSession();
        WaitUntil(() => { lock (answered) return answered.Count >= 2; }, "the answer and the echo request");

        Assert.False(sentBeforeAnswer);
        // The answer carries the opening key plus 1 and the echo request plus 2, which also shows
        // that nothing was sent between them.
        lock (answered)
            Assert.Equal([(SocketManager.FIRST_REQ_MSG_CMD, session.OpeningKey + 1), (DemoCommands.EchoRequest, session.OpeningKey + 2)], answered.Take(2));
        FramesUntil(() => Received(DemoCommands.EchoReply).Count == 1, "the echo reply");
        // Command 0 is the opening packet; the client consumes it itself.
        Assert.DoesNotContain(LuaCalls, c => c.Name == "Startup.Receive" && c.Cmd == 0);
        AssertLogged("开始连接ip:127.0.0.1->port:" + Server.Port);
        AssertLogged("连接成功");
        Assert.False(session.IsClosed);
        AssertKeysCountedRight(session);
    }

    [Fact]
    public async Task A_focus_check_while_the_opening_packet_is_awaited_sends_nothing_ahead_of_the_answer()
    {
        // A bare listener replaces the dev server here, so the test controls when the opening
        // packet is sent.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var firstCmd = new TaskCompletionSource<int>();
        _ = Task.Run(async () =>
        {
            using var peer = await listener.AcceptTcpClientAsync();
            var stream = peer.GetStream();
            // Holds the opening packet back, leaving a span in which the client is connected but
            // has nothing to answer yet.
            await Task.Delay(300);
            // Opening packet: command 0, key 0x100, its body scrambled with its own length (8) at body bytes 0, 3 and 6.
            // The key's low byte is 0, so the client's packets travel unscrambled after it.
            byte[] opening = [0, 0, 0, 8, 0 ^ 8, 0, 0, 0 ^ 8, 0, 0, 1 ^ 8, 0];
            await stream.WriteAsync(opening);
            // The answer is 12 bytes: a 4-byte length, a 4-byte command and a 4-byte key, all
            // big-endian.
            byte[] answer = new byte[12];
            await stream.ReadExactlyAsync(answer);
            // Byte 7 is the lowest byte of the command, enough to tell a small command number. A
            // heartbeat sent too early would show up here instead of the answer.
            firstCmd.SetResult(answer[7]);
        });
        Client.Connect("127.0.0.1", ((System.Net.IPEndPoint)listener.LocalEndpoint).Port, null);
        FramesUntil(() => Client.curState == SOCKET_STATE.SUCCESS, "the connect to complete");
        // SUCCESS means the connection stands but is not yet reported. On a reported connection
        // this same call sends a heartbeat.
        Client.CheckSocket();
        FramesUntil(() => Client.curState == SOCKET_STATE.CONNECT, "the connect to be reported");
        Assert.Equal(SocketManager.FIRST_REQ_MSG_CMD, await firstCmd.Task.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_handshake_answer_alone_does_not_start_the_heartbeat()
    {
        GameSession session = ConnectAndShakeHands();
        Assert.False(Client.isHeartBeatLoop, "the handshake answer must not start the heartbeat");
        AssertKeysCountedRight(session);
    }

    [Fact]
    public void Three_packets_of_one_burst_reach_Lua_in_three_successive_frames_in_order()
    {
        GameSession session = ConnectAndShakeHands();
        SendMessage(DemoCommands.Burst, new Burst { Count = 3, Data = ByteString.CopyFromUtf8("x") });
        // All three packets must be queued before the first frame runs; otherwise the frame
        // offsets checked below would depend on network timing.
        WaitUntil(() => QueuedPackets >= 3, "the burst to be framed");

        Frame();
        Frame();
        Frame();
        List<LuaCall> echoes = Received(DemoCommands.EchoReply);
        Assert.Equal(new[] { 1, 2, 3 }, echoes.Select(c => Echo.Parser.ParseFrom(c.Payload).Seq));
        // Frame numbers are taken relative to the first echo, so 0, 1, 2 means one packet per
        // frame without a gap.
        Assert.Equal(new[] { 0, 1, 2 }, echoes.Select(c => c.Frame - echoes[0].Frame));
        AssertKeysCountedRight(session);
    }

    [Fact]
    public void Connect_while_connected_closes_and_reconnects_keeping_undelivered_packets()
    {
        GameSession first = ConnectAndShakeHands();
        SendMessage(DemoCommands.Burst, new Burst { Count = 3 });
        // Leaves the three echoes queued but undelivered, so the reconnect has something to keep.
        WaitUntil(() => QueuedPackets >= 3, "the burst to be framed");

        var told = new List<bool>();
        Client.Connect("127.0.0.1", Server.Port, told.Add);
        // The old connection is closed inside the Connect call itself; the new one is reported by
        // later frames.
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        AssertLogged("关闭socket");
        FramesUntil(() => Client.curState == SOCKET_STATE.CONNECT, "the reconnect to be reported");
        // The callback hears only the new connection's success, not the closing of the old one.
        Assert.Equal(new[] { true }, told);
        WaitUntil(() => first.IsClosed, "the first session to end");

        GameSession second = WaitForSession();
        Assert.NotSame(first, second);
        // These echoes were requested on the first connection, so they can only come from the
        // queue that survived the reconnect.
        FramesUntil(() => Received(DemoCommands.EchoReply).Count == 3, "the packets of the first connection");
        Assert.True(second.HandshakeAnswered);
        Assert.Equal(new[] { 1, 2, 3 }, Received(DemoCommands.EchoReply).Select(c => Echo.Parser.ParseFrom(c.Payload).Seq));
        AssertKeysCountedRight(first);
        AssertKeysCountedRight(second);
    }

    [Fact]
    public void An_unresolvable_host_tells_the_callback_false_at_once_and_again_in_the_next_frame()
    {
        var told = new List<bool>();
        // The .invalid top-level domain is reserved and does not resolve.
        Client.Connect("no-such-host.invalid", 7100, told.Add);
        // The first false comes from within Connect, before any frame has run.
        Assert.Equal(new[] { false }, told);
        Assert.Equal(SOCKET_STATE.FAIL, Client.curState);
        AssertLogged("ip解析错误");

        Frame();
        // The frame that finds the FAIL state calls the callback again and moves the state to
        // NONE, so the following frame adds nothing.
        Assert.Equal(new[] { false, false }, told);
        Assert.Equal(SOCKET_STATE.NONE, Client.curState);
        Frame();
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void A_refused_connect_is_reported_false_once_by_the_frame_loop()
    {
        // The port is noted before the server stops; with no listener left on it, the connect is
        // refused.
        int freePort = Server.Port;
        Server.Stop();
        var told = new List<bool>();
        Client.Connect("127.0.0.1", freePort, told.Add);
        // Unlike a host that fails to resolve, a refusal is not told from within Connect, so the
        // callback hears it once rather than twice.
        Assert.Empty(told);
        FramesUntil(() => Client.curState == SOCKET_STATE.NONE, "the failure to be reported");
        Assert.Equal(new[] { false }, told);
        AssertLogged("socket连接失败");
        AssertLogged("连接失败");
    }

    [Fact]
    public void A_port_out_of_range_fails_through_the_exception_path()
    {
        var told = new List<bool>();
        // Ports end at 65535, so 70000 throws while connecting. The callback is told at once and
        // again by the next frame, as with an unresolvable host.
        Client.Connect("127.0.0.1", 70000, told.Add);
        Assert.Equal(new[] { false }, told);
        AssertLogged("socket连接异常：");
        Frame();
        Assert.Equal(new[] { false, false }, told);
    }

    [Fact]
    public void Close_without_a_connection_only_sets_the_state()
    {
        Client.Close();
        Assert.Equal(SOCKET_STATE.CLOSE, Client.curState);
        Assert.Null(Client.zuSocket);
        Assert.DoesNotContain(LogLines, l => l.Contains("关闭socket"));
        // Sending without a connection only logs that the network is down; it does not throw.
        Client.OnSendMsg(1003, "", (int)MSG_TYPE.BUFF);
        AssertLogged("网络已经断开");
        Frame();
        // A close made by the client's own side is not announced to Lua.
        Assert.Equal(0, ConnectNotices);
    }

    [Fact]
    public void Text_sends_never_start_the_heartbeat_but_CheckSocket_does()
    {
        GameSession session = ConnectAndShakeHands();
        Client.OnSendMsg(DemoCommands.ChatSend, "\n\u0002hi", (int)MSG_TYPE.STR);
        // The handshake answer is packet 1 and the text packet 2.
        WaitUntil(() => session.PacketsReceived == 2, "the text packet to reach the server");
        Assert.False(Client.isHeartBeatLoop);

        Client.CheckSocket();
        Assert.True(Client.isHeartBeatLoop);
        // ThreadState is a set of flags, and a sleeping thread carries others too, so only the
        // Background bit is compared.
        Assert.Equal(ThreadState.Background, Client.heartBeatThread!.ThreadState & ThreadState.Background);
        // CheckSocket's heartbeat and the heartbeat thread's first one.
        WaitUntil(() => session.PacketsReceived == 4, "two heartbeats to reach the server");
        FramesUntil(() => Received(SocketManager.HEART_BEAT_CMD).Count == 2, "both heartbeat answers");
        AssertKeysCountedRight(session);
    }

    [Fact]
    public void Close_returns_promptly_and_stops_both_threads_out_of_the_heartbeat_sleep()
    {
        GameSession session = ConnectAndShakeHands();
        Client.CheckSocket();
        // Both threads are held here because Close sets the client's fields to null, and they are
        // joined afterwards.
        Thread heartBeat = Client.heartBeatThread!;
        Thread receiver = Client.receiveThread!;
        // Packet 1 is the handshake answer, 2 the heartbeat from CheckSocket and 3 the thread's
        // own first one, after which the thread goes to sleep.
        WaitUntil(() => session.PacketsReceived >= 3, "the heartbeat thread's first heartbeat");

        var watch = System.Diagnostics.Stopwatch.StartNew();
        Client.Close();
        // A Close that waited out the heartbeat's sleep would exceed this limit.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"Close took {watch.Elapsed}");
        Assert.Null(Client.zuSocket);
        Assert.Null(Client.heartBeatThread);
        Assert.Null(Client.receiveThread);
        Assert.True(heartBeat.Join(TimeSpan.FromSeconds(5)), "the heartbeat thread did not leave its sleep");
        Assert.True(receiver.Join(TimeSpan.FromSeconds(5)), "the receive thread did not end");
        WaitUntil(() => session.IsClosed, "the server to see the close");
        Frame();
        Assert.Equal(0, ConnectNotices);
    }

    [Fact]
    public void The_demo_protocol_logs_in_chats_to_everyone_and_uses_bag_items()
    {
        GameSession session = ConnectAndShakeHands();
        SendMessage(DemoCommands.LoginRequest, new LoginRequest { Name = "Ada" });
        SendMessage(DemoCommands.ChatSend, new ChatSend { Text = "你好" });
        SendMessage(DemoCommands.UseItem, new UseItem { Id = 1, Count = 2 });
        SendMessage(DemoCommands.UseItem, new UseItem { Id = 2, Count = 5 });
        // The refused use is the last request, so once its error arrives the replies to the
        // earlier requests have been delivered too.
        FramesUntil(() => Received(DemoCommands.Error).Count == 1, "the refused item use");

        LoginReply login = LoginReply.Parser.ParseFrom(Assert.Single(Received(DemoCommands.LoginReply)).Payload);
        Assert.True(login.Ok);
        // The player's own line comes back first; the server's bots may answer after it.
        ChatMessage chat = ChatMessage.Parser.ParseFrom(Received(DemoCommands.ChatMessage)[0].Payload);
        Assert.Equal(("Ada", "你好", login.PlayerId), (chat.Name, chat.Text, chat.PlayerId));
        Bag bag = Bag.Parser.ParseFrom(Assert.Single(Received(DemoCommands.Bag)).Payload);
        // The bag sent back after using 2 of item 1 shows the 3 that remain. The refused use sends
        // no bag, hence the single one.
        Assert.Equal(3, bag.Items.Single(i => i.Id == 1).Count);
        Error refused = Error.Parser.ParseFrom(Received(DemoCommands.Error)[0].Payload);
        Assert.Equal(DemoCommands.UseItem, refused.Cmd);
        Assert.Contains("cannot use 5", refused.Message);
        Assert.Equal(Refusal.NotHeld, refused.Reason);
        AssertKeysCountedRight(session);
    }
}
