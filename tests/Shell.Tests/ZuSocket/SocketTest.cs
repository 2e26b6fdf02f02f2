using DevServer.Game;
using Engine.Core;
using Google.Protobuf;
using ZuSocket;
using TestSupport;

namespace Shell.Tests.ZuSocket;

/// <summary>
/// Base of tests that run the socket client against the real dev game server on loopback: a fresh engine, a server
/// on a free port, and a record of every call the client makes into Lua and of every log line.
/// </summary>
public abstract class SocketTest : IDisposable
{
    readonly Func<string, object?[], object?[]?> originalCallLua = SocketManager.callLua;

    protected readonly DeterministicDriver Driver = new(1f / 60f);
    protected readonly GameServer Server;
    readonly List<LuaCall> luaCalls = [];
    readonly List<string> logLines = [];
    readonly HashSet<GameSession> seenSessions = [];

    protected sealed record LuaCall(int Frame, string Name, object?[] Args)
    {
        public int Cmd => (int)Args[0]!;
        public byte[] Payload => (byte[])Args[1]!;
    }

    protected SocketTest()
    {
        EngineLoop.Reset();
        Log.MessageLoggedThreaded += (m, _, l) => { lock (logLines) logLines.Add($"{l}: {m}"); };
        SocketManager.callLua = (name, args) =>
        {
            Assert.True(MainThread.IsCurrent, $"{name} was called off the main thread");
            lock (luaCalls) luaCalls.Add(new LuaCall(Time.frameCount, name, args));
            return null;
        };
        Server = new GameServer(new GameServerOptions { Port = 0 });
        // A session the server closes at once leaves its list before a test can look; its packets still name it.
        Server.PacketReceived += (session, _, _, _) => { lock (seenSessions) seenSessions.Add(session); };
        Server.Start();
    }

    public virtual void Dispose()
    {
        Client.Close();
        Server.Stop();
        EngineLoop.Reset();
        SocketManager.callLua = originalCallLua;
        SocketManager.receivePollMs = 5;
        Receive.maxPacketSize = Receive.DEFAULT_MAX_PACKET_SIZE;
        Receive.cutOffTimeoutMs = Receive.DEFAULT_CUT_OFF_TIMEOUT_MS;
        SocketManager.maxQueuedPackets = SocketManager.DEFAULT_MAX_QUEUED_PACKETS;
        SocketManager.maxQueuedBytes = SocketManager.DEFAULT_MAX_QUEUED_BYTES;
        GC.SuppressFinalize(this);
    }

    protected static SocketManager Client => SocketManager.Instance;

    protected List<LuaCall> LuaCalls { get { lock (luaCalls) return [.. luaCalls]; } }

    protected List<LuaCall> Received(int cmd) => LuaCalls.Where(c => c.Name == "Startup.Receive" && c.Cmd == cmd).ToList();

    protected int ConnectNotices => LuaCalls.Count(c => c.Name == "Startup.Connect");

    protected List<string> LogLines { get { lock (logLines) return [.. logLines]; } }

    protected int QueuedPackets { get { lock (Client.receiveMsgs) return Client.receiveMsgs.Count; } }

    protected void Frame() => Driver.Step();

    /// <summary>Runs frames (with a short real pause each, so the socket threads progress) until the condition holds.</summary>
    protected void FramesUntil(Func<bool> condition, string what) => Poll.Until(condition, what, Frame);

    /// <summary>Waits in real time, without running frames, until the condition holds.</summary>
    protected static void WaitUntil(Func<bool> condition, string what) => Poll.Until(condition, what);

    /// <summary>Connects to the dev server and runs frames until the connect is reported; returns the callback's values.</summary>
    protected List<bool> Connect()
    {
        var told = new List<bool>();
        Client.Connect("127.0.0.1", Server.Port, told.Add);
        // Reported, not necessarily still connected: a server that closes right after the handshake answer (sent
        // before the report) may already be gone.
        FramesUntil(() => told.Count > 0, "the connect to be reported");
        return told;
    }

    /// <summary>Connects and completes the handshake; returns the server's session.</summary>
    protected GameSession ConnectAndShakeHands()
    {
        int before = AllSessions().Count;
        Connect();
        WaitUntil(() => AllSessions().Count > before, "the server to accept the connection");
        GameSession session = AllSessions()[before];
        FramesUntil(() => session.HandshakeAnswered, "the handshake answer to reach the server");
        return session;
    }

    protected GameSession WaitForSession(int skip = 0)
    {
        WaitUntil(() => Server.Sessions.Count > skip, "the server to accept the connection");
        return Server.Sessions[skip];
    }

    /// <summary>Every session so far, open or closed, in the order the server opened them.</summary>
    List<GameSession> AllSessions()
    {
        lock (seenSessions) return [.. seenSessions.Union(Server.Sessions).OrderBy(s => s.Id)];
    }

    protected static void SendMessage(int cmd, IMessage payload) =>
        Client.OnSendMsg(cmd, Convert.ToHexString(payload.ToByteArray()), (int)MSG_TYPE.BUFF);

    protected static void AssertKeysCountedRight(GameSession session)
    {
        Assert.Equal(0, session.KeyMismatches);
        Assert.Equal(session.PacketsReceived, session.KeysMatched);
    }

    protected void AssertLogged(string fragment) =>
        Assert.True(LogLines.Any(l => l.Contains(fragment)), $"no log line contains \"{fragment}\"; logged:\n{string.Join("\n", LogLines)}");
}
