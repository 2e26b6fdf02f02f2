using Engine.Core;

namespace Logger;

/// <summary>
/// The game's log files: a <see cref="LogFileRing"/> of "log_0" to "log_2" in the "Log" folder of the persistent
/// data directory, each starting with a description of the device.
/// </summary>
public static class LoggerFile
{
    const string LogFolderName = "Log";

    static LogFileRing ring = NewRing(LogFolder());

    public static int MaxLength { get => ring.MaxLength; set => ring.MaxLength = value; }
    public static int MaxLogFileNum { get => ring.MaxLogFileNum; set => ring.MaxLogFileNum = value; }
    public static string BaseName { get => ring.BaseName; set => ring.BaseName = value; }
    public static List<string> logFilePaths => ring.logFilePaths;
    public static string? CurrentFilePath => ring.CurrentFilePath;
    public static int CurrentFileIndex => ring.CurrentFileIndex;
    public static string? NextFilePath => ring.NextFilePath;
    public static TextWriter? opensw => ring.opensw;

    // A fresh ring with the default limits; the next Init finds the persistent data directory as it is then.
    internal static void Reset()
    {
        ring.FlushAndCloseLogWriter();
        ring = NewRing(LogFolder());
    }

    /// <summary>Prepares the ring in the persistent data directory as it is now, and chooses the current file.</summary>
    public static void Init()
    {
        ring.FlushAndCloseLogWriter();
        LogFileRing fresh = NewRing(LogFolder());
        fresh.MaxLength = ring.MaxLength;
        fresh.MaxLogFileNum = ring.MaxLogFileNum;
        fresh.BaseName = ring.BaseName;
        ring = fresh;
        ring.Init();
    }

    public static void CreateFile() => ring.CreateFile();
    public static string? GetCurrentFilePath() => ring.GetCurrentFilePath();
    public static string GetNextFilePath() => ring.GetNextFilePath();
    public static string GetLogPath(string logName) => ring.GetLogPath(logName);
    public static void WriteFile(string fileContext) => ring.WriteFile(fileContext);
    public static void FlushAndCloseLogWriter() => ring.FlushAndCloseLogWriter();

    /// <summary>The device header: the start time and version, then the system, processor and graphics device.</summary>
    public static string OutputSystemInfo() =>
        string.Format("logger Start, time: {0}, version: {1}.", DateTime.Now, App.version) + "\n" +
        DeviceInfo.operatingSystem +
        " deviceModel：" + DeviceInfo.deviceModel +
        " processorType：" + DeviceInfo.processorType +
        " " + DeviceInfo.processorCount +
        " memorySize:" + DeviceInfo.systemMemorySize +
        " Graphics: " + DeviceInfo.graphicsDeviceName +
        " vendor: " + DeviceInfo.graphicsDeviceVendor +
        " memorySize: " + DeviceInfo.graphicsMemorySize +
        " " + DeviceInfo.graphicsDeviceVersion;

    static string LogFolder() => string.Format("{0}/{1}", App.persistentDataPath, LogFolderName);

    static LogFileRing NewRing(string folder) => new(folder, OutputSystemInfo, message => Log.Error(message));
}
