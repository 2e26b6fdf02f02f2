using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

namespace ZuSocket;

/// <summary>
/// The game's one TCP connection to the game server. Lua connects, sends through <see cref="OnSendMsg"/> and hears
/// each server packet, one per frame, through "Startup.Receive"; a receive thread frames incoming bytes, a heartbeat
/// thread keeps the connection alive, and the server's opening packet is answered here without reaching Lua.
/// Locks: the queue lock (<see cref="receiveMsgs"/>) is always taken before <see cref="sendLock"/>, never after.
/// </summary>
public sealed partial class SocketManager : Component, IPacketSink
{
    /// <summary>Command of the server's opening packet.</summary>
    public const int FIRST_RESP_MSG_CMD = 0;

    /// <summary>Command of the client's answer to the opening packet.</summary>
    public const int FIRST_REQ_MSG_CMD = 1;

    /// <summary>Send time-out in milliseconds.</summary>
    public const int sockTimeOut = 3000;

    /// <summary>Command of the heartbeat.</summary>
    public const int HEART_BEAT_CMD = 100000;

    const int HeartBeatPeriodMs = 10_000;
    const float ReconnectPause = 0.1f;

    /// <summary>Sleep of the receive thread between framing steps; only a soak test shortens it, to run in seconds.</summary>
    internal static int receivePollMs = ReceivePollMs;
    const int ReceivePollMs = 5;
    /// <summary>
    /// Serialises framing, key counting and the socket write of every send, and the receive thread's unscrambling,
    /// so each packet's key follows the previous one and packets never interleave on the socket.
    /// </summary>
    internal static readonly object sendLock = new();

    static SocketManager? instance;

    internal static void Reset()
    {
        instance = null;
        receivePollMs = ReceivePollMs;
        maxQueuedPackets = DEFAULT_MAX_QUEUED_PACKETS;
        maxQueuedBytes = DEFAULT_MAX_QUEUED_BYTES;
        callLua = CallLuaRuntime;
    }

    Socket? socket;
    int state;
    volatile Thread? receiveThreadField;
    volatile Thread? heartBeatThreadField;
    volatile ManualResetEventSlim? heartBeatWake;
    volatile bool isHeartBeatLoopField;
    volatile bool receiveLoopField;
    volatile bool isErrorField;

    // Held by the receive thread around each framing step and by a connect completion while it resets the framing
    // state, so a receive thread of an earlier connection can never frame into the new connection's state.
    readonly object receiveGate = new();
    int receiveGeneration;

    /// <summary>The manager, created on first use on a scene object of its own that is kept across scene loads.</summary>
    public static SocketManager Instance
    {
        get
        {
            SocketManager? current = instance;
            if (EngineObject.Alive(current)) return current!;
            var owner = new SceneObject(nameof(SocketManager));
            SceneObject.KeepAcrossLoads(owner);
            return instance = owner.AddComponent<SocketManager>();
        }
    }

    /// <summary>The manager if one exists, without creating it (diagnostics).</summary>
    [Engine.Lua.Binding.LuaHidden]
    public static SocketManager? Existing => EngineObject.Alive(instance) ? instance : null;

    /// <summary>The current connection; null before the first connect and after <see cref="Close"/>.</summary>
    public Socket? zuSocket => Volatile.Read(ref socket);

    /// <summary>Connection state.</summary>
    public SOCKET_STATE curState
    {
        get => (SOCKET_STATE)Volatile.Read(ref state);
        private set => Volatile.Write(ref state, (int)value);
    }

    /// <summary>The receive thread of the current connection, or null.</summary>
    public Thread? receiveThread => receiveThreadField;

    /// <summary>The heartbeat thread of the current connection, or null; started by the first qualifying send.</summary>
    public Thread? heartBeatThread => heartBeatThreadField;

    /// <summary>Run flag of the heartbeat thread; also tells that it has been started.</summary>
    public bool isHeartBeatLoop => isHeartBeatLoopField;

    /// <summary>Run flag of the receive thread.</summary>
    public bool receiveLoop => receiveLoopField;

    /// <summary>A send failed and closed the connection; Lua has not been told yet.</summary>
    public bool isError => isErrorField;

    /// <summary>The callback of the last <see cref="Connect"/>, told true or false.</summary>
    public Callback<bool>? connectBack;

    /// <summary>Packets framed by the receive thread, waiting for the main thread; lock the queue to use it.</summary>
    public readonly Queue<Message> receiveMsgs = new();

    /// <summary>Starts connecting to <paramref name="host"/> (name or address); returns at once.</summary>
    public void Connect(string host, int port, Callback<bool>? callBack)
    {
        connectBack = callBack;
        StartRoutine(ConnectRoutine(host, port));
    }

    /// <summary>
    /// When a socket exists, sends one heartbeat at once (a lost connection then shows up). Not while a connect is
    /// still to be reported: nothing may reach the server before the answer to its opening packet.
    /// </summary>
    public void CheckSocket()
    {
        if (zuSocket is not null && curState is not (SOCKET_STATE.READY or SOCKET_STATE.SUCCESS)) OnSendMsg(HEART_BEAT_CMD, "", (int)MSG_TYPE.BUFF);
    }

    /// <summary>
    /// Closes the connection and stops both threads. Packets of a connection the server ended that Lua has not had
    /// yet stay queued (a later connection delivers them).
    /// </summary>
    public void Close()
    {
        StopHandOver();
        CloseConnection();
    }

    /// <summary>Close; true when this call closed an open connection (so exactly one failure reaches Lua).</summary>
    bool CloseConnection()
    {
        curState = SOCKET_STATE.CLOSE;
        if (receiveThreadField is null) return false;
        Socket? closing = Interlocked.Exchange(ref socket, null);
        if (closing is null) return false;
        Log.Info("关闭socket");
        try
        {
            isHeartBeatLoopField = false;
            receiveLoopField = false;
            closing.Close();
            // Neither thread is joined: each ends on its next pass, and a close from inside a send or a framing
            // step must not wait for the thread it runs on.
            receiveThreadField = null;
            heartBeatThreadField = null;
            heartBeatWake?.Set();
            heartBeatWake = null;
        }
        catch (Exception e)
        {
            Log.Error("关闭异常：" + e.Message);
        }
        return true;
    }

    IEnumerator ConnectRoutine(string host, int port)
    {
        // A completed but not yet reported connect holds a live socket and threads as much as a reported one does.
        if (curState is SOCKET_STATE.CONNECT or SOCKET_STATE.SUCCESS)
        {
            Close();
            yield return new WaitRealSeconds(ReconnectPause);
        }
        if (curState == SOCKET_STATE.READY)
        {
            Log.Error("不可连接状态" + SOCKET_STATE.READY);
            yield break;
        }
        StartConnect(host, port);
    }

    void StartConnect(string host, int port)
    {
        WatchConnect();
        StopHandOver();
        connectReported = false;
        try
        {
            IPAddress[] addresses = Resolve(host);
            if (addresses.Length == 0)
            {
                Log.Error("ip解析错误");
                connectBack?.Invoke(false);
                curState = SOCKET_STATE.FAIL;
                return;
            }
            IPAddress address = addresses[0];
            curState = SOCKET_STATE.READY;
            lock (sendLock) MessageManager.Init();

            var created = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                SendTimeout = sockTimeOut,
            };
            // Only a failed or still pending socket can be left here (open ones were closed above); its
            // completion, if any, finds itself replaced and reports nothing.
            Interlocked.Exchange(ref socket, created)?.Close();
            var endPoint = new IPEndPoint(address, port);
            created.ConnectAsync(endPoint).ContinueWith(t => OnConnectCompleted(created, endPoint, t), TaskScheduler.Default);
            Log.Info("开始连接ip:" + address + "->port:" + port);
        }
        catch (Exception e)
        {
            curState = SOCKET_STATE.FAIL;
            connectBack?.Invoke(false);
            Log.Error("socket连接异常：" + e.Message);
        }
    }

    static IPAddress[] Resolve(string host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (IPAddress.TryParse(host, out IPAddress? literal)) return [literal];
        try
        {
            return Dns.GetHostAddresses(host);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain)
        {
            Log.Warning($"host \"{host}\" has no address: {e.Message}");
            return [];
        }
    }

    void OnConnectCompleted(Socket connecting, IPEndPoint endPoint, Task connect)
    {
        try
        {
            // A later Connect replaced this socket while it was connecting: its outcome belongs to nobody.
            if (!ReferenceEquals(zuSocket, connecting))
            {
                connecting.Close();
                return;
            }
            if (connect.IsCompletedSuccessfully && connecting.Connected)
            {
                MarkConnectionStart();
                int generation;
                lock (receiveGate)
                {
                    Receive.ClearRecive();
                    generation = ++receiveGeneration;
                }
                receiveLoopField = true;
                var receiver = new Thread(() => ReceiveLoop(connecting, generation)) { IsBackground = true, Name = "socket receive" };
                receiveThreadField = receiver;
                var wake = new ManualResetEventSlim(false);
                heartBeatWake = wake;
                heartBeatThreadField = new Thread(() => HeartBeatLoop(wake)) { IsBackground = true, Name = "socket heartbeat" };
                curState = SOCKET_STATE.SUCCESS;
                // Started only after the state is set: a server that ends the connection at once is noticed by this
                // thread, whose close must not be overwritten by SUCCESS.
                receiver.Start();
            }
            else
            {
                // Logged before the state changes, so the lines precede the frame loop's report.
                Log.Error("socket连接失败");
                Log.Warning($"connect to {endPoint} failed: {connect.Exception?.GetBaseException().Message ?? "the socket is not connected"}");
                curState = SOCKET_STATE.FAIL;
            }
        }
        catch (Exception e)
        {
            Log.Error("socket连接失败");
            Log.Warning($"connect to {endPoint} failed while starting its threads: {e.Message}");
            curState = SOCKET_STATE.FAIL;
        }
    }

    void ReceiveLoop(Socket connection, int generation)
    {
        while (receiveLoopField)
        {
            lock (receiveGate)
            {
                if (generation != receiveGeneration) return;
                if (zuSocket is not null) Receive.OnReceive(connection, this);
            }
            Thread.Sleep(receivePollMs);
        }
    }

    void HeartBeatLoop(ManualResetEventSlim wake)
    {
        Thread self = Thread.CurrentThread;
        while (isHeartBeatLoopField && heartBeatThreadField == self)
        {
            if (zuSocket is not null) OnSendMsg(HEART_BEAT_CMD, "", (int)MSG_TYPE.BUFF);
            // Close sets the handle, so the thread leaves its sleep at once instead of after the full period.
            wake.Wait(HeartBeatPeriodMs);
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        if (instance == this) instance = null;
    }
}
