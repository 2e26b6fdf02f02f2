using System.Net.Sockets;
using Engine.Core;

namespace ZuSocket;

/// <summary>
/// Frames the bytes arriving on the connection into packets, one step per call: a step reads either a length prefix
/// or a whole body, and only once the socket holds all of it, so it never blocks. The framing state belongs to the
/// receive thread alone.
/// </summary>
public static class Receive
{
    /// <summary>Default of <see cref="maxPacketSize"/>: 16 MiB.</summary>
    public const int DEFAULT_MAX_PACKET_SIZE = 16 * 1024 * 1024;

    /// <summary>The packet under assembly, or null.</summary>
    public static Message? receiveMsg;

    /// <summary>The last buffer read from the socket.</summary>
    public static byte[]? bytes;

    /// <summary>
    /// Largest length prefix accepted (a setting). A larger prefix, like one below 8, cannot be a packet of this
    /// protocol: reading it would allocate without bound or frame garbage, so the connection is given up instead.
    /// </summary>
    public static int maxPacketSize = DEFAULT_MAX_PACKET_SIZE;

    internal static void Reset()
    {
        ClearRecive();
        maxPacketSize = DEFAULT_MAX_PACKET_SIZE;
    }

    /// <summary>Runs one framing step on the socket client's connected socket; complete packets go to its queue.</summary>
    public static void OnReceive(Socket socket) => OnReceive(socket, SocketManager.Instance);

    /// <summary>Drops the packet under assembly (a new connection starts framing afresh).</summary>
    public static void ClearRecive()
    {
        receiveMsg = null;
        bytes = null;
    }

    internal static void OnReceive(Socket socket, IPacketSink sink)
    {
        try
        {
            receiveMsg ??= MessageManager.CreateMessage();
            if (receiveMsg.msgLength == 0)
            {
                if (socket.Available < MessageManager.LENGTH_SIZE) return;
                bytes = ReadExactly(socket, MessageManager.LENGTH_SIZE);
                int length = MessageManager.ReadInt(bytes, 0);
                if (length < MessageManager.CMD_SIZE + MessageManager.KEY_SIZE || length > maxPacketSize)
                {
                    Log.Error($"接收异常:length prefix {length} cannot start a packet (it must be {MessageManager.CMD_SIZE + MessageManager.KEY_SIZE} to {maxPacketSize}); the stream cannot be framed any more, closing the connection");
                    receiveMsg = null;
                    sink.OnUnframeableLength(length);
                    return;
                }
                receiveMsg.msgLength = length;
                return;
            }

            if (socket.Available < receiveMsg.msgLength) return;
            bytes = ReadExactly(socket, receiveMsg.msgLength);
            lock (SocketManager.sendLock)
            {
                MessageManager.HandleMsg(bytes);
                receiveMsg.msgCmd = MessageManager.ReadInt(bytes, 0);
                receiveMsg.msgKey = MessageManager.ReadInt(bytes, MessageManager.CMD_SIZE);
                receiveMsg.msgData = MessageManager.ReadByte(bytes, MessageManager.CMD_SIZE + MessageManager.KEY_SIZE);
                MessageManager.SetPrivateKey(receiveMsg.msgKey);
            }
            Message done = receiveMsg;
            receiveMsg = null;
            sink.AddReceiveMsg(done);
        }
        catch (Exception e)
        {
            Log.Error("接收异常:" + e.Message);
        }
    }

    static byte[] ReadExactly(Socket socket, int count)
    {
        byte[] buffer = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = socket.Receive(buffer, read, count - read, SocketFlags.None);
            if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
            read += n;
        }
        return buffer;
    }
}
