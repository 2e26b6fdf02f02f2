/*
 * Covers LoggerManager, a component on its own scene object, together with the static LoggerFile
 * it writes through. Text arrives by two routes: the manager's Print methods add a type and a
 * time, while messages from the engine's Log are written as they are. Both end up in log_0, whose
 * first two lines are the header, so the tests look for messages from index 2 on.
 * LoggingEngineScope gives each test a fresh engine and data folder and closes the log file
 * afterwards.
 */
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Logger;

namespace Shell.Tests.LoggerTests;

public sealed class LoggerManagerTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so the data directory is already redirected when the
    /// manager's Init builds its paths from it.
    /// </summary>
    readonly LoggingEngineScope engine = new();

    string LogFile(int i) => Path.Combine(engine.Folder, "Log", "log_" + i);

    string[] Lines(int i)
    {
        // The log is still open for writing while it is read, so the reader shares write access.
        using var stream = new FileStream(LogFile(i), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void InstanceLivesOnItsOwnObjectAndInitPreparesTheRingInThePersistentDataDirectory()
    {
        LoggerManager manager = LoggerManager.Instance;
        Assert.Same(manager, LoggerManager.Instance);
        Assert.Equal("LoggerManager", manager.sceneObject.name);

        manager.Init();

        Assert.Equal([LogFile(0), LogFile(1), LogFile(2)], LoggerFile.logFilePaths.Select(Path.GetFullPath));
        Assert.All(LoggerFile.logFilePaths, p => Assert.True(File.Exists(p)));
    }

    [Fact]
    public void PrintWritesTypeLocalTimeAndMessageWithNothingBetween()
    {
        LoggerManager manager = LoggerManager.Instance;
        manager.Init();
        // A second of slack on each side, since the time is read back from text that may have lost
        // its fractions.
        DateTime before = DateTime.Now.AddSeconds(-1);

        manager.Print("abc");
        manager.PrintWarning("w");

        string[] lines = Lines(0);
        Assert.StartsWith("logger Start, time: ", lines[0]);
        Assert.Contains(", version: " + App.version + ".", lines[0]);
        Assert.Contains(" deviceModel：" + DeviceInfo.deviceModel + " processorType：", lines[1]);
        Assert.EndsWith(" " + DeviceInfo.graphicsDeviceVersion, lines[1]);

        Assert.StartsWith("[LOG_NORMAL][", lines[2]);
        Assert.EndsWith("]abc", lines[2]);
        // Cuts out what lies between the type prefix and "]abc": from "[LOG_NORMAL][T]abc" it
        // leaves T.
        string time = lines[2]["[LOG_NORMAL][".Length..^"]abc".Length];
        DateTime written = DateTime.Parse(time, CultureInfo.CurrentCulture);
        Assert.InRange(written, before, DateTime.Now.AddSeconds(1));
        Assert.StartsWith("[LOG_WARNING][", lines[3]);
    }

    [Theory]
    [InlineData(LOG_TYPE.LOG_NORMAL, "LOG_NORMAL")]
    [InlineData(LOG_TYPE.LOG_ERROR, "LOG_ERROR")]
    [InlineData(LOG_TYPE.LOG_EXCEPTION, "LOG_EXCEPTION")]
    [InlineData(LOG_TYPE.LOG_WARNING, "LOG_WARNING")]
    public void LineStartsWithTheTypeName(LOG_TYPE type, string name)
    {
        Assert.StartsWith("[" + name + "][", LoggerManager.FormatLine("m", type, DateTime.Now));
    }

    [Fact]
    public void EngineMessagesAreWrittenAsTheirTextAlone()
    {
        LoggerManager.Instance.Init();

        Log.Info("plain info");
        Log.Error("an error");
        Log.Exception(new InvalidOperationException("boom"), "while testing");

        string[] lines = Lines(0);
        // An exception becomes its context, type name and message, joined by colons.
        Assert.Equal(["plain info", "an error", "while testing: InvalidOperationException: boom"], lines[2..]);
    }

    [Fact]
    public void SwitchingWritingOffDropsPrintedLinesButKeepsTheEngineHook()
    {
        LoggerManager manager = LoggerManager.Instance;
        manager.Init();
        // The switch affects only lines printed through the manager; engine messages still get
        // through.
        manager.isWriteLog = false;

        manager.Print("dropped");
        Log.Info("from the engine");
        // Disabling and enabling must leave exactly one hook on the engine log. A second one would
        // write "once only" twice.
        manager.enabled = false;
        manager.enabled = true;
        Log.Info("once only");

        Assert.Equal(["from the engine", "once only"], Lines(0)[2..]);
    }

    [Fact]
    public void QuittingClosesTheFileAndLaterLinesAreDropped()
    {
        LoggerManager manager = LoggerManager.Instance;
        manager.Init();
        manager.Print("before quit");

        EngineLoop.Shutdown();
        manager.Print("after quit");

        // Shutdown closes the file, and the Print after it is dropped without throwing.
        Assert.Null(LoggerFile.CurrentFilePath);
        Assert.Null(LoggerFile.opensw);
        Assert.EndsWith("]before quit", Lines(0)[^1]);
    }

    [Fact]
    public void ADestroyedManagerStopsWritingEngineMessages()
    {
        LoggerManager manager = LoggerManager.Instance;
        manager.Init();
        SceneObject.DestroyNow(manager.sceneObject);
        // Opens the ring again without a manager, so a missing line shows that the hook is gone
        // and not merely that the file is closed.
        LoggerFile.Init();

        Log.Info("not written");
        // Instance makes a new manager after the old one was destroyed. A single "written once"
        // shows that only the new one is listening.
        LoggerManager.Instance.Init();
        Log.Info("written once");

        Assert.Equal(["written once"], Lines(0)[2..]);
    }

    public void Dispose() => engine.Dispose();
}
