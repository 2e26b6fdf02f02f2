namespace ZuSocket;

/// <summary>State of the socket client's connection.</summary>
public enum SOCKET_STATE
{
    /// <summary>Idle; a failure has been reported.</summary>
    NONE = 0,

    /// <summary>Host resolved, asynchronous connect under way.</summary>
    READY = 1,

    /// <summary>Connected and reported; packets are delivered to Lua.</summary>
    CONNECT = 2,

    /// <summary>Connect completed on a worker thread; the main thread has not reported it yet.</summary>
    SUCCESS = 3,

    /// <summary>Connect failed; the main thread has not reported it yet.</summary>
    FAIL = 4,

    /// <summary>Closed.</summary>
    CLOSE = 5,
}
