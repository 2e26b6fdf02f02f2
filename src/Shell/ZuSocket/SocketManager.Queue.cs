namespace ZuSocket;

public sealed partial class SocketManager
{
    /// <summary>Default of <see cref="maxQueuedPackets"/>.</summary>
    public const int DEFAULT_MAX_QUEUED_PACKETS = 512;

    /// <summary>Default of <see cref="maxQueuedBytes"/>: 16 MiB.</summary>
    public const int DEFAULT_MAX_QUEUED_BYTES = 16 * 1024 * 1024;

    /// <summary>
    /// Most packets waiting for Lua (a setting). Lua takes one per frame, so a server that sends faster would grow
    /// the queue without end; at the bound the receive thread stops reading and TCP makes the server wait. Nothing
    /// is dropped.
    /// </summary>
    public static int maxQueuedPackets = DEFAULT_MAX_QUEUED_PACKETS;

    /// <summary>
    /// Most payload bytes waiting for Lua (a setting), bounded like <see cref="maxQueuedPackets"/>. A packet larger
    /// than the bound is still taken when the queue is empty, so no packet the framing accepts can block the stream.
    /// </summary>
    public static int maxQueuedBytes = DEFAULT_MAX_QUEUED_BYTES;

    long queuedBytes;

    /// <summary>Payload bytes of the packets waiting in <see cref="receiveMsgs"/>.</summary>
    public long QueuedBytes { get { lock (receiveMsgs) return queuedBytes; } }

    bool IPacketSink.HasRoom
    {
        get
        {
            lock (receiveMsgs)
                return receiveMsgs.Count == 0 || (receiveMsgs.Count < maxQueuedPackets && queuedBytes < maxQueuedBytes);
        }
    }

    /// <summary>Appends a framed packet to the queue (the receive thread's entry point).</summary>
    public void AddReceiveMsg(Message msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        lock (receiveMsgs)
        {
            receiveMsgs.Enqueue(msg);
            queuedBytes += msg.msgData.Length;
            packetsReceived++;
        }
    }

    long packetsReceived, packetsSent;

    /// <summary>Packets received since start (the developer stats overlay shows it).</summary>
    [Engine.Lua.Binding.LuaHidden]
    public long receivedPacketCount { get { lock (receiveMsgs) return packetsReceived; } }

    /// <summary>Packets sent since start.</summary>
    [Engine.Lua.Binding.LuaHidden]
    public long sentPacketCount => Interlocked.Read(ref packetsSent);

    // The caller holds the queue lock.
    Message? TakeReceiveMsg()
    {
        if (!receiveMsgs.TryDequeue(out Message? msg)) return null;
        queuedBytes -= msg.msgData.Length;
        return msg;
    }

    // The receive thread found the connection ended (closed, reset, cut off or unframeable). The packets it framed
    // before are the server's last words: the frame loop hands them to Lua before Lua hears of the loss.
    void IPacketSink.OnConnectionLost()
    {
        // Under the queue lock, so a close by Lua cannot slip between this close and the hand-over it starts.
        lock (receiveMsgs)
        {
            if (!CloseConnection()) return;
            handingOver = true;
            isErrorField = true;
        }
    }
}
