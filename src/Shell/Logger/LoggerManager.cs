using System.Globalization;
using Engine.Core;
using Engine.Scenes;

namespace Logger;

/// <summary>
/// Writes the engine's main-thread log messages and the lines of <see cref="Print"/> and its siblings to the
/// game's log files (<see cref="LoggerFile"/>). One per process, on its own object kept across scene loads.
/// </summary>
public sealed class LoggerManager : Component
{
    static LoggerManager? instance;

    internal static void Reset() => instance = null;
    bool subscribed;

    /// <summary>Writing to the log files is on.</summary>
    public bool isWriteLog = true;

    /// <summary>The manager, created with its object "LoggerManager" on first use.</summary>
    public static LoggerManager Instance
    {
        get
        {
            if (!Alive(instance))
            {
                var holder = new SceneObject(nameof(LoggerManager));
                SceneObject.KeepAcrossLoads(holder);
                instance = holder.AddComponent<LoggerManager>();
            }
            return instance;
        }
    }

    /// <summary>Prepares the ring of log files and chooses the file to continue in.</summary>
    public void Init() => LoggerFile.Init();

    /// <summary>Writes "[type][local time]message" when <see cref="isWriteLog"/> is set.</summary>
    public void Log(string logMsg, LOG_TYPE logType)
    {
        if (!isWriteLog) return;
        LoggerFile.WriteFile(FormatLine(logMsg, logType, DateTime.Now));
    }

    public void Print(string msg) => Log(msg, LOG_TYPE.LOG_NORMAL);
    public void PrintError(string msg) => Log(msg, LOG_TYPE.LOG_ERROR);
    public void PrintWarning(string msg) => Log(msg, LOG_TYPE.LOG_WARNING);
    public void PrintException(string msg) => Log(msg, LOG_TYPE.LOG_EXCEPTION);

    /// <summary>Writes to the engine's log instead of the files: errors and exceptions as errors.</summary>
    public static void ShowConsoleLog(string logMsg, LOG_TYPE logType)
    {
        switch (logType)
        {
            case LOG_TYPE.LOG_ERROR:
            case LOG_TYPE.LOG_EXCEPTION:
                Engine.Core.Log.Error(logMsg);
                break;
            case LOG_TYPE.LOG_WARNING:
                Engine.Core.Log.Warning(logMsg);
                break;
            default:
                Engine.Core.Log.Info(logMsg);
                break;
        }
    }

    internal static string FormatLine(string logMsg, LOG_TYPE logType, DateTime time) =>
        "[" + logType + "]" + "[" + time.ToString(CultureInfo.CurrentCulture) + "]" + logMsg;

    protected override void OnEnabled()
    {
        if (isWriteLog) Subscribe();
    }

    protected override void OnDisabled()
    {
        if (isWriteLog) Unsubscribe();
    }

    protected override void OnAppQuit() => LoggerFile.FlushAndCloseLogWriter();

    protected override void OnDestroyed()
    {
        // Whatever the switch said when it was disabled, a dead manager must not keep a handler on the stream.
        Unsubscribe();
        LoggerFile.FlushAndCloseLogWriter();
        if (instance == this) instance = null;
    }

    void Subscribe()
    {
        // Enabling again after a disable that left the handler in place must not write every line twice.
        if (subscribed) return;
        Engine.Core.Log.MessageLogged += WriteEngineMessage;
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        Engine.Core.Log.MessageLogged -= WriteEngineMessage;
        subscribed = false;
    }

    static void WriteEngineMessage(string message, string stackTrace, LogLevel level) => LoggerFile.WriteFile(message);
}
