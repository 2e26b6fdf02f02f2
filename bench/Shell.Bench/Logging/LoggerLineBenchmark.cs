/*
 * Times 1,000 log calls per invocation, which OperationsPerInvoke divides down to a cost per line,
 * with the data path pointed at a temporary folder that lives from Setup to Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Logger;

namespace Shell.Bench.Logging;

/// <summary>Lines through <see cref="LoggerManager.Log"/>, each flushed to the file, rotation included.</summary>
[MemoryDiagnoser]
public class LoggerLineBenchmark
{
    const int Lines = 1000;
    string folder = "";
    LoggerManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        folder = Path.Combine(Path.GetTempPath(), "shell-bench-log-" + Guid.NewGuid().ToString("N"));
        App.persistentDataPath = folder;
        manager = LoggerManager.Instance;
        manager.Init();
    }

    [Benchmark(OperationsPerInvoke = Lines)]
    public void PrintFlushedLine()
    {
        for (int i = 0; i < Lines; i++) manager.Print("player 1024 entered the map 3, position (10.5, 22.25)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        // Closes the log writer before the folder goes, since a file still open can make the
        // recursive delete fail.
        LoggerFile.FlushAndCloseLogWriter();
        Directory.Delete(folder, recursive: true);
    }
}
