namespace Engine.Core;

/// <summary>Severity of a message on the engine's log stream.</summary>
public enum LogLevel
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>Receives one message of the engine's log stream.</summary>
public delegate void LogHandler(string message, string stackTrace, LogLevel level);
