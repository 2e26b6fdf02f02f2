using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The engine's one log stream. Every message goes to <see cref="MessageLoggedThreaded"/> on the thread that logged
/// it and to <see cref="MessageLogged"/> on the main thread: at once when logged there, otherwise at the start of
/// the next frame.
/// </summary>
public static class Log
{
    readonly record struct Pending(string Message, string StackTrace, LogLevel Level);

    static readonly ConcurrentQueue<Pending> fromOtherThreads = new();
    static readonly object consoleLock = new();

    /// <summary>Raised on the main thread for every message, in the order they reached the main thread.</summary>
    public static event LogHandler? MessageLogged;

    /// <summary>Raised on the logging thread for every message; handlers must be thread-safe.</summary>
    public static event LogHandler? MessageLoggedThreaded;

    /// <summary>Writes each message to standard output as one line: the level, a blank, the message.</summary>
    public static bool ConsoleOutput { get; set; }

    /// <summary>Messages below this level are dropped before anyone sees them.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Log;

    public static void Info(string message) => Write(LogLevel.Log, message, "");
    public static void Warning(string message) => Write(LogLevel.Warning, message, "");
    public static void Error(string message) => Write(LogLevel.Error, message, CaptureStack());

    /// <summary>Logs an exception with its stack trace; <paramref name="context"/> says what was being done.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Exception, message, exception.StackTrace ?? "");
    }

    /// <summary>Logs <paramref name="message"/> at assert level when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogLevel.Assert, message, CaptureStack());
    }

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        if (level < MinimumLevel) return;
        message ??= "";
        stackTrace ??= "";
        if (ConsoleOutput)
            lock (consoleLock) Console.Out.WriteLine($"{level} {message.Replace("\r", "").Replace("\n", "\\n")}");
        try { MessageLoggedThreaded?.Invoke(message, stackTrace, level); }
        catch (System.Exception e) { ReportHandlerFailure(e); }
        if (MainThread.IsCurrent) Deliver(message, stackTrace, level);
        else fromOtherThreads.Enqueue(new Pending(message, stackTrace, level));
    }

    /// <summary>Hands messages that other threads logged to the main-thread subscribers; the frame calls this first.</summary>
    internal static void DeliverQueued()
    {
        while (fromOtherThreads.TryDequeue(out Pending p)) Deliver(p.Message, p.StackTrace, p.Level);
    }

    static void Deliver(string message, string stackTrace, LogLevel level)
    {
        try { MessageLogged?.Invoke(message, stackTrace, level); }
        catch (System.Exception e) { ReportHandlerFailure(e); }
    }

    // A failing subscriber must not take the stream down, and logging its failure through the stream could loop.
    static void ReportHandlerFailure(System.Exception e) =>
        Console.Error.WriteLine($"log subscriber failed: {e.GetType().Name}: {e.Message}");

    static string CaptureStack() => new StackTrace(2, false).ToString();

    /// <summary>Drops every subscriber and queued message (tests and engine reset).</summary>
    internal static void Reset()
    {
        MessageLogged = null;
        MessageLoggedThreaded = null;
        fromOtherThreads.Clear();
        ConsoleOutput = false;
        MinimumLevel = LogLevel.Log;
    }
}
