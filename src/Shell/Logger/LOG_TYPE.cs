namespace Logger;

/// <summary>Kind of a line written through <see cref="LoggerManager.Log"/>; the names appear in the log files.</summary>
public enum LOG_TYPE
{
    LOG_NORMAL = 0,
    LOG_ERROR = 1,
    LOG_EXCEPTION = 2,
    LOG_WARNING = 3,
}
