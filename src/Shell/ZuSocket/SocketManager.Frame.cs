using Engine.Core;

namespace ZuSocket;

public sealed partial class SocketManager
{
    internal const string LUA_RECEIVE_CALL = GameConst.LUA_RECEIVE_CALL;
    internal const string LUA_NEW_CONNECT = GameConst.LUA_NEW_CONNECT;

    /// <summary>
    /// The socket client's one door into Lua, through the Lua runtime manager (which drops calls made before the
    /// state exists). Tests replace it to watch what reaches Lua.
    /// </summary>
    internal static Func<string, object?[], object?[]?> callLua = CallLuaRuntime;

    static object?[]? CallLuaRuntime(string name, object?[] args) => VeLuaManager.Instance.CallFunction(name, args);

    // Set by the receive thread when the server ended the connection; cleared once the packets framed before the
    // end have all reached Lua (only then is Lua told of the loss), or when Lua closes or connects again.
    volatile bool handingOver;

    // Whether the frame loop has told the callback of the current connect; main thread only.
    bool connectReported;

    void StopHandOver()
    {
        lock (receiveMsgs) handingOver = false;
    }

    /// <summary>Hands at most one packet to Lua per frame and reports connect outcomes and lost connections.</summary>
    protected override void OnFrame()
    {
        SOCKET_STATE now = curState;
        if (now == SOCKET_STATE.CONNECT) HandOverOne(answerOpening: true);
        else if (now == SOCKET_STATE.SUCCESS && AnswerOpeningBeforeReport())
        {
            try { ReportConnected(); }
            // A callback that closed or reconnected has already moved the state on; an error in it must not make
            // every later frame report the same connect again.
            finally { Interlocked.CompareExchange(ref state, (int)SOCKET_STATE.CONNECT, (int)SOCKET_STATE.SUCCESS); }
        }
        else if (now == SOCKET_STATE.FAIL)
        {
            Log.Info("连接失败");
            try { connectBack?.Invoke(false); }
            finally { Interlocked.CompareExchange(ref state, (int)SOCKET_STATE.NONE, (int)SOCKET_STATE.FAIL); }
        }
        else if (now == SOCKET_STATE.CLOSE && handingOver) HandOverLastPackets();

        if (isErrorField && zuSocket is null && !handingOver)
        {
            isErrorField = false;
            callLua(LUA_NEW_CONNECT, []);
        }
    }

    void ReportConnected()
    {
        Log.Info("连接成功");
        connectReported = true;
        connectBack?.Invoke(true);
    }

    // Takes the oldest packet, if any: the opening packet is answered (when the connection is still there to answer
    // on) instead of being delivered.
    void HandOverOne(bool answerOpening)
    {
        // Lua runs with the queue lock held, and may send: the queue lock is taken before the send lock.
        lock (receiveMsgs)
        {
            if (TakeReceiveMsg() is not { } msg) return;
            if (msg.msgCmd != FIRST_RESP_MSG_CMD) callLua(LUA_RECEIVE_CALL, [msg.msgCmd, msg.msgData]);
            else if (answerOpening) OnSendMsg(FIRST_REQ_MSG_CMD, "", (int)MSG_TYPE.BUFF);
        }
    }

    // The server ended the connection: what it sent before still reaches Lua, one packet a frame as on a live
    // connection, after the connect itself if the end came before it was reported.
    void HandOverLastPackets()
    {
        if (!connectReported)
        {
            ReportConnected();
            return;
        }
        HandOverOne(answerOpening: false);
        lock (receiveMsgs)
            if (receiveMsgs.Count == 0) handingOver = false;
    }
}
