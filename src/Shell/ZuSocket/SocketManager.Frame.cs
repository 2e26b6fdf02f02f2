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

    /// <summary>Hands at most one packet to Lua per frame and reports connect outcomes and lost connections.</summary>
    protected override void OnFrame()
    {
        SOCKET_STATE now = curState;
        if (now == SOCKET_STATE.CONNECT)
        {
            // Lua runs with the queue lock held, and may send: the queue lock is taken before the send lock.
            lock (receiveMsgs)
            {
                if (TakeReceiveMsg() is { } msg)
                {
                    if (msg.msgCmd == FIRST_RESP_MSG_CMD) OnSendMsg(FIRST_REQ_MSG_CMD, "", (int)MSG_TYPE.BUFF);
                    else callLua(LUA_RECEIVE_CALL, [msg.msgCmd, msg.msgData]);
                }
            }
        }
        else if (now == SOCKET_STATE.SUCCESS && AnswerOpeningBeforeReport())
        {
            Log.Info("连接成功");
            try { connectBack?.Invoke(true); }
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

        if (isErrorField && zuSocket is null)
        {
            isErrorField = false;
            callLua(LUA_NEW_CONNECT, []);
        }
    }
}
