using Engine.Core;
using TestSupport;

namespace Shell.Tests.LoggerTests;

/// <summary>A fresh engine whose persistent data directory is a temporary folder, removed afterwards.</summary>
public sealed class LoggingEngineScope : IDisposable
{
    public LoggingEngineScope()
    {
        EngineLoop.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "shell-logging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        App.persistentDataPath = Folder;
        Driver = new DeterministicDriver();
    }

    public string Folder { get; }

    public DeterministicDriver Driver { get; }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after a generous time-out.</summary>
    public void StepUntil(Func<bool> done, string what) => Poll.Until(done, what, () => Driver.Step());

    public void Dispose()
    {
        EngineLoop.Reset();
        global::Logger.LoggerFile.FlushAndCloseLogWriter();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
