using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace DevServer.Game;

/// <summary>
/// The dev game server: speaks the game's TCP wire protocol on 127.0.0.1, opens each connection with a random key,
/// checks the client's keys, answers the demo protocol and logs every session. Usable embedded (tests, the game's
/// default run) and from the dev servers' entry point.
/// </summary>
public sealed class GameServer : IDisposable
{
    readonly List<GameSession> sessions = [];
    readonly List<string> log = [];
    TcpListener? listener;
    Thread? acceptor;
    int nextSessionId;
    int nextPlayerId;
    volatile bool running;

    public GameServer(GameServerOptions? options = null) => Options = options ?? new GameServerOptions();

    public GameServerOptions Options { get; }

    /// <summary>The fault switches (same as <c>Options.Faults</c>).</summary>
    public GameFaults Faults => Options.Faults;

    /// <summary>The port bound by <see cref="Start"/>; 0 before.</summary>
    public int Port { get; private set; }

    /// <summary>Raised for each line of the session log, on the thread that wrote it.</summary>
    public event Action<string>? Logged;

    /// <summary>Raised on a session's thread for each packet received, before it is answered.</summary>
    public event Action<GameSession, int, int, byte[]>? PacketReceived;

    /// <summary>Sessions with an open connection.</summary>
    public IReadOnlyList<GameSession> Sessions
    {
        get { lock (sessions) return sessions.ToArray(); }
    }

    /// <summary>Every line logged so far.</summary>
    public IReadOnlyList<string> SessionLog
    {
        get { lock (log) return log.ToArray(); }
    }

    /// <summary>Binds 127.0.0.1 at the configured port and starts accepting; returns the bound port.</summary>
    public int Start()
    {
        if (running) throw new InvalidOperationException($"the game server already runs on port {Port}");
        var bound = new TcpListener(IPAddress.Loopback, Options.Port);
        try
        {
            bound.Start();
        }
        catch (SocketException e)
        {
            throw new InvalidOperationException($"the game server cannot listen on 127.0.0.1:{Options.Port}: {e.Message}", e);
        }
        listener = bound;
        Port = ((IPEndPoint)bound.LocalEndpoint).Port;
        running = true;
        acceptor = new Thread(AcceptLoop) { IsBackground = true, Name = "game server accept" };
        acceptor.Start();
        Log($"listening on 127.0.0.1:{Port}, fault switches: {Faults}");
        return Port;
    }

    /// <summary>Stops accepting and closes every session.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        listener?.Stop();
        acceptor?.Join(TimeSpan.FromSeconds(5));
        foreach (GameSession s in Sessions)
        {
            s.Close("server stopping");
            s.Join(TimeSpan.FromSeconds(5));
        }
        Log("stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Sends one packet to every open session.</summary>
    public void PushToAll(int cmd, byte[] payload)
    {
        foreach (GameSession s in Sessions) s.Send(cmd, payload);
    }

    void AcceptLoop()
    {
        while (running)
        {
            Socket client;
            try
            {
                client = listener!.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (running) Log($"accept failed: {e.Message}");
                continue;
            }
            client.NoDelay = true;
            int id = Interlocked.Increment(ref nextSessionId);
            var session = new GameSession(this, client, id, Options.OpeningKey ?? RandomNumberGenerator.GetInt32(1, int.MaxValue / 2));
            lock (sessions) sessions.Add(session);
            session.Start();
        }
    }

    internal int NextPlayerId() => Interlocked.Increment(ref nextPlayerId);

    internal void Forget(GameSession session)
    {
        lock (sessions) sessions.Remove(session);
    }

    internal void OnPacket(GameSession session, int cmd, int key, byte[] payload) => PacketReceived?.Invoke(session, cmd, key, payload);

    internal void Log(string line)
    {
        string stamped = $"{DateTime.UtcNow:HH:mm:ss.fff} {line}";
        lock (log) log.Add(stamped);
        Logged?.Invoke(stamped);
    }
}
