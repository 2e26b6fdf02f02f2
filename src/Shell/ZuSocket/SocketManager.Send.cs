using System.Net.Sockets;
using Engine.Core;

namespace ZuSocket;

public sealed partial class SocketManager
{
    /// <summary>
    /// Frames and sends one packet on the calling thread. <paramref name="msg"/> is hexadecimal text when
    /// <paramref name="msgType"/> is <see cref="MSG_TYPE.BUFF"/>, otherwise text sent as UTF-8. A failure (invalid
    /// hexadecimal text, a socket error, the send time-out) closes the connection, and Lua hears of it in a later
    /// frame through "Startup.Connect".
    /// </summary>
    public void OnSendMsg(int cmd, string msg, int msgType)
    {
        bool unconnected = false;
        Exception? failure = null;
        lock (sendLock)
        {
            try
            {
                Socket? current = zuSocket;
                if (current is null)
                {
                    Log.Error("网络已经断开");
                    return;
                }
                if (!current.Connected)
                {
                    unconnected = true;
                }
                else
                {
                    byte[] packet = Send.OnSend(cmd, msg, msgType);
                    WriteAll(current, packet);
                    Interlocked.Increment(ref packetsSent);
                    if (msgType == (int)MSG_TYPE.BUFF && cmd != FIRST_REQ_MSG_CMD && !isHeartBeatLoopField) StartHeartBeat();
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }
        // Closing happens outside the send lock: a close must never wait on a lock another thread holds while it
        // frames or sends.
        if (unconnected)
        {
            bool closed = CloseConnection();
            Log.Error("网络已经断开");
            // The socket went away without a send failing; Lua must still learn that its connection is gone.
            if (closed) isErrorField = true;
        }
        else if (failure is not null)
        {
            Log.Error($"send of command {cmd} failed: {failure.Message}");
            if (CloseConnection()) isErrorField = true;
        }
    }

    static void WriteAll(Socket target, byte[] packet)
    {
        int sent = 0;
        while (sent < packet.Length) sent += target.Send(packet, sent, packet.Length - sent, SocketFlags.None);
    }

    void StartHeartBeat()
    {
        Thread? heartBeat = heartBeatThreadField;
        if (heartBeat is null || (heartBeat.ThreadState & ThreadState.Unstarted) == 0) return;
        isHeartBeatLoopField = true;
        heartBeat.Start();
    }
}
