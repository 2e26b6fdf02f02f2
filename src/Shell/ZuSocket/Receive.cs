using System.Diagnostics;
using System.Net.Sockets;
using Engine.Core;

namespace ZuSocket;

/// <summary>
/// Frames the bytes arriving on the connection into packets. A step reads whatever the socket holds, as it arrives,
/// into the prefix or body under assembly and frames every packet completed on the way, until the socket is drained
/// or the socket client's queue is full (then the bytes stay in the kernel, so TCP holds the server back). It never
/// blocks: it reads only after the socket reported bytes to read or the end of the stream. The framing state belongs
/// to the receive thread alone.
/// </summary>
public static class Receive
{
    /// <summary>Default of <see cref="maxPacketSize"/>: 16 MiB.</summary>
    public const int DEFAULT_MAX_PACKET_SIZE = 16 * 1024 * 1024;

    /// <summary>Default of <see cref="cutOffTimeoutMs"/>: 15 s.</summary>
    public const int DEFAULT_CUT_OFF_TIMEOUT_MS = 15_000;

    /// <summary>The packet under assembly, or null.</summary>
    public static Message? receiveMsg;

    /// <summary>The buffer being filled: the length prefix, or the body once the prefix is known.</summary>
    public static byte[]? bytes;

    /// <summary>
    /// Largest length prefix accepted (a setting). A larger prefix, like one below 8, cannot be a packet of this
    /// protocol: reading it would allocate without bound or frame garbage, so the connection is given up instead.
    /// </summary>
    public static int maxPacketSize = DEFAULT_MAX_PACKET_SIZE;

    /// <summary>
    /// How long a partly received packet may go without a further byte before the connection is given up (a setting):
    /// a server that stops in the middle of a packet and leaves the connection open would otherwise hang it for good.
    /// </summary>
    public static int cutOffTimeoutMs = DEFAULT_CUT_OFF_TIMEOUT_MS;

    static int filled;
    static long lastByteAt;

    internal static void Reset()
    {
        ClearRecive();
        maxPacketSize = DEFAULT_MAX_PACKET_SIZE;
        cutOffTimeoutMs = DEFAULT_CUT_OFF_TIMEOUT_MS;
        lastByteAt = 0;
    }

    /// <summary>Runs one framing step on the socket client's connected socket; complete packets go to its queue.</summary>
    public static void OnReceive(Socket socket) => OnReceive(socket, SocketManager.Instance);

    /// <summary>Drops the packet under assembly (a new connection starts framing afresh).</summary>
    public static void ClearRecive()
    {
        receiveMsg = null;
        bytes = null;
        filled = 0;
    }

    internal static void OnReceive(Socket socket, IPacketSink sink)
    {
        try
        {
            while (sink.HasRoom)
            {
                if (!socket.Poll(0, SelectMode.SelectRead))
                {
                    CheckCutOff(sink);
                    return;
                }
                receiveMsg ??= MessageManager.CreateMessage();
                bytes ??= new byte[MessageManager.LENGTH_SIZE];
                int n = socket.Receive(bytes, filled, bytes.Length - filled, SocketFlags.None);
                if (n == 0)
                {
                    Lose(sink, filled > 0 || receiveMsg.msgLength > 0
                        ? $"the server closed the connection in the middle of a packet ({Progress()})"
                        : "the server closed the connection");
                    return;
                }
                filled += n;
                lastByteAt = Stopwatch.GetTimestamp();
                if (filled < bytes.Length) continue;
                if (receiveMsg.msgLength == 0)
                {
                    if (!StartBody(sink)) return;
                }
                else Finish(sink);
            }
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown)
        {
            Lose(sink, $"the connection was reset: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Error("接收异常:" + e.Message);
        }
    }

    // The prefix is complete: check it and make room for the body.
    static bool StartBody(IPacketSink sink)
    {
        int length = MessageManager.ReadInt(bytes!, 0);
        if (length < MessageManager.CMD_SIZE + MessageManager.KEY_SIZE || length > maxPacketSize)
        {
            Log.Error($"接收异常:length prefix {length} cannot start a packet (it must be {MessageManager.CMD_SIZE + MessageManager.KEY_SIZE} to {maxPacketSize}); "
                + "the stream cannot be framed any more, closing the connection");
            ClearRecive();
            sink.OnConnectionLost();
            return false;
        }
        receiveMsg!.msgLength = length;
        bytes = new byte[length];
        filled = 0;
        return true;
    }

    static void Finish(IPacketSink sink)
    {
        Message done = receiveMsg!;
        byte[] body = bytes!;
        lock (SocketManager.sendLock)
        {
            MessageManager.HandleMsg(body);
            done.msgCmd = MessageManager.ReadInt(body, 0);
            done.msgKey = MessageManager.ReadInt(body, MessageManager.CMD_SIZE);
            done.msgData = MessageManager.ReadByte(body, MessageManager.CMD_SIZE + MessageManager.KEY_SIZE);
            MessageManager.SetPrivateKey(done.msgKey);
        }
        receiveMsg = null;
        bytes = null;
        filled = 0;
        sink.AddReceiveMsg(done);
    }

    static void CheckCutOff(IPacketSink sink)
    {
        if (filled == 0 && receiveMsg?.msgLength is null or 0) return;
        long quietMs = (long)Stopwatch.GetElapsedTime(lastByteAt).TotalMilliseconds;
        if (quietMs < cutOffTimeoutMs) return;
        Lose(sink, $"a packet was cut off: {Progress()}, and no byte came for {quietMs / 1000.0:0.#} s");
    }

    static string Progress() => receiveMsg?.msgLength is > 0 and int length
        ? $"{filled} of its {length} body bytes had arrived"
        : $"{filled} of the 4 length-prefix bytes had arrived";

    static void Lose(IPacketSink sink, string why)
    {
        Log.Error("接收异常:" + why + "; closing the connection");
        ClearRecive();
        sink.OnConnectionLost();
    }
}
