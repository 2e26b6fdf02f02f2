using System.Net.Sockets;
using Google.Protobuf;

namespace DevServer.Game;

/// <summary>
/// One client connection of the dev game server: sends the opening packet, reads the client's packets on a thread
/// of its own, checks that their keys count up from the opening key, and answers through the demo protocol.
/// </summary>
public sealed class GameSession
{
    readonly GameServer server;
    readonly Socket socket;
    readonly SessionWire wire = new();
    readonly object writeLock = new();
    readonly Thread reader;
    int serverKey;
    int expectedClientKey;
    volatile bool closed;

    internal GameSession(GameServer server, Socket socket, int id, int openingKey)
    {
        this.server = server;
        this.socket = socket;
        Id = id;
        OpeningKey = openingKey;
        reader = new Thread(Run) { IsBackground = true, Name = $"game session {id}" };
    }

    /// <summary>Number of the session within its server, from 1.</summary>
    public int Id { get; }

    /// <summary>Key of the opening packet; the client's packets must carry this plus 1, plus 2, and so on.</summary>
    public int OpeningKey { get; }

    // Written by the session's thread, read by tests and the log from others.
    int packetsReceived;
    int keysMatched;
    int keyMismatches;
    volatile bool handshakeAnswered;

    /// <summary>Packets received from the client.</summary>
    public int PacketsReceived => Volatile.Read(ref packetsReceived);

    /// <summary>Client packets whose key was the expected one.</summary>
    public int KeysMatched => Volatile.Read(ref keysMatched);

    /// <summary>Client packets whose key was not the expected one.</summary>
    public int KeyMismatches => Volatile.Read(ref keyMismatches);

    /// <summary>True once the client answered the opening packet.</summary>
    public bool HandshakeAnswered { get => handshakeAnswered; internal set => handshakeAnswered = value; }

    /// <summary>Player id after a successful log-in, else null.</summary>
    public int? PlayerId { get; internal set; }

    /// <summary>Player name after a successful log-in, else null.</summary>
    public string? PlayerName { get; internal set; }

    /// <summary>The player's bag: item id to (name, count).</summary>
    internal Dictionary<int, (string Name, int Count)> Bag { get; } = new()
    {
        [1] = ("Potion", 5),
        [2] = ("Elixir", 1),
        [3] = ("Ether", 3),
        [4] = ("Sword", 1),
    };

    /// <summary>Item ids worn in an equipment slot.</summary>
    internal HashSet<int> Equipped { get; } = [];

    /// <summary>The player's gold, spent in the shop and won in fights.</summary>
    internal int Gold { get; set; } = 500;

    /// <summary>Fights so far: seeds each fight's blows, so a session's fights repeat.</summary>
    internal int Fights { get; set; }

    /// <summary>True once the connection was closed by either side.</summary>
    public bool IsClosed => closed;

    internal GameFaults Faults => server.Options.Faults;

    internal GameServer Server => server;

    internal void Start() => reader.Start();

    /// <summary>Sends one packet with the next server key.</summary>
    public void Send(int cmd, ReadOnlySpan<byte> payload)
    {
        lock (writeLock) Write(wire.Frame(cmd, NextServerKey(), payload));
    }

    /// <summary>Sends one packet with a protobuf payload.</summary>
    public void Send(int cmd, IMessage payload) => Send(cmd, payload.ToByteArray());

    /// <summary>Sends several packets in one socket write, so they reach the client in one burst.</summary>
    public void SendBurst(IReadOnlyList<(int Cmd, byte[] Payload)> packets)
    {
        lock (writeLock)
        {
            using var all = new MemoryStream();
            foreach ((int cmd, byte[] payload) in packets) all.Write(wire.Frame(cmd, NextServerKey(), payload));
            Write(all.ToArray());
        }
    }

    /// <summary>Sends raw bytes as they are, outside the packet format (fault switches).</summary>
    internal void SendRaw(byte[] bytes)
    {
        lock (writeLock) Write(bytes);
    }

    int NextServerKey() => serverKey++;

    void Write(byte[] bytes)
    {
        if (closed) return;
        try
        {
            socket.Send(bytes);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log($"write of {bytes.Length} bytes failed: {e.Message}");
            Close("write failed");
        }
    }

    /// <summary>Closes the connection.</summary>
    public void Close(string why) => End(why, reset: false);

    /// <summary>Resets the connection (the client sees a reset instead of an orderly end of the stream).</summary>
    internal void Reset(string why) => End(why, reset: true);

    void End(string why, bool reset)
    {
        if (closed) return;
        closed = true;
        Log($"closed: {why} ({PacketsReceived} packets received, keys: {KeysMatched} as expected, {KeyMismatches} wrong)");
        try
        {
            // Closing with a zero linger time sends a reset instead of the end of the stream.
            if (reset) socket.LingerState = new LingerOption(true, 0);
            else socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        socket.Close();
        server.Forget(this);
    }

    internal void Join(TimeSpan timeout)
    {
        if (reader.IsAlive && reader != Thread.CurrentThread) reader.Join(timeout);
    }

    internal void Log(string line) => server.Log($"session {Id}: {line}");

    void Run()
    {
        try
        {
            lock (writeLock)
            {
                serverKey = OpeningKey;
                Write(wire.Frame(DemoCommands.Opening, NextServerKey(), []));
                wire.Adopt(OpeningKey);
            }
            expectedClientKey = unchecked(OpeningKey + 1);
            Log($"opened from {socket.RemoteEndPoint}, opening key {OpeningKey}");
            while (!closed)
            {
                if (!ReadPacket(out int cmd, out int key, out byte[] payload)) break;
                if (Interlocked.Increment(ref packetsReceived) == 1 && cmd != DemoCommands.OpeningAnswer)
                {
                    // The session's keys start from the answer; a client that speaks first has no session to speak in.
                    Close($"refused: the first packet was command {cmd}, not the answer (command {DemoCommands.OpeningAnswer}) to the opening packet");
                    break;
                }
                CheckKey(cmd, key);
                server.OnPacket(this, cmd, key, payload);
                if (Faults.Stall) { StallWhileSwitchedOn(); if (closed) break; }
                DemoProtocol.Handle(this, cmd, payload);
                int limit = Faults.CloseAfterPackets;
                if (limit > 0 && PacketsReceived >= limit)
                {
                    Close($"fault switch: close after {limit} packets");
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidDataException)
        {
            if (!closed) Log($"read failed: {e.Message}");
        }
        Close("connection ended");
    }

    void StallWhileSwitchedOn()
    {
        Log("fault switch: stalling (not reading, not answering)");
        while (Faults.Stall && !closed) Thread.Sleep(20);
        if (!closed) Log("stall switched off, reading again");
    }

    void CheckKey(int cmd, int key)
    {
        if (key == expectedClientKey) Interlocked.Increment(ref keysMatched);
        else
        {
            Interlocked.Increment(ref keyMismatches);
            Log($"key mismatch on command {cmd}: expected {expectedClientKey}, got {key}");
        }
        expectedClientKey = unchecked(key + 1);
    }

    bool ReadPacket(out int cmd, out int key, out byte[] payload)
    {
        cmd = key = 0;
        payload = [];
        byte[] prefix = new byte[4];
        if (!ReadExactly(prefix)) return false;
        int length = SessionWire.ReadInt(prefix, 0);
        if (length < 8 || length > server.Options.MaxPacketSize)
        {
            Log($"length prefix {length} cannot start a packet (it must be 8 to {server.Options.MaxPacketSize}); closing");
            return false;
        }
        byte[] body = new byte[length];
        if (!ReadExactly(body)) return false;
        (cmd, key, payload) = wire.Unframe(body);
        return true;
    }

    bool ReadExactly(byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
