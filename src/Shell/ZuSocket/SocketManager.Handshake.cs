using Engine.Core;
using Engine.Scenes;

namespace ZuSocket;

public sealed partial class SocketManager
{
    /// <summary>
    /// How long a completed connect waits for the server's opening packet before it is reported without one: a
    /// server that never opens still gets its connection, only later.
    /// </summary>
    internal static int openingWaitMs = 3000;

    // Packets of an earlier connection still queued when this one connected, and when it connected: the packet
    // after them is this connection's first.
    int carriedPackets;
    long connectedAtMs;

    // A connect under way, or done but waiting for its opening packet, is outside work an unpaced run waits for.
    static readonly Func<bool> connectPending = () => EngineObject.Alive(instance) && instance!.curState is SOCKET_STATE.READY or SOCKET_STATE.SUCCESS;

    static void WatchConnect() => PendingWork.Watch(connectPending);

    /// <summary>Notes where this connection's packets start in the queue; called before its receive thread runs.</summary>
    void MarkConnectionStart()
    {
        lock (receiveMsgs) carriedPackets = receiveMsgs.Count;
        connectedAtMs = Environment.TickCount64;
    }

    /// <summary>
    /// Answers the server's opening packet before the connect is reported, so nothing Lua sends from its connect
    /// callback reaches the server ahead of the answer. False while the opening packet is still awaited.
    /// </summary>
    bool AnswerOpeningBeforeReport()
    {
        lock (receiveMsgs)
        {
            if (receiveMsgs.Count <= carriedPackets)
            {
                if (Environment.TickCount64 - connectedAtMs < openingWaitMs) return false;
                Log.Warning($"the server sent no opening packet within {openingWaitMs} ms; the connection is reported without the handshake");
                return true;
            }
            Message first = receiveMsgs.ElementAt(carriedPackets);
            if (first.msgCmd != FIRST_RESP_MSG_CMD) return true;
            RemoveQueued(first);
        }
        OnSendMsg(FIRST_REQ_MSG_CMD, "", (int)MSG_TYPE.BUFF);
        return true;
    }

    void RemoveQueued(Message packet)
    {
        Message[] all = receiveMsgs.ToArray();
        receiveMsgs.Clear();
        foreach (Message m in all)
            if (!ReferenceEquals(m, packet)) receiveMsgs.Enqueue(m);
    }
}
