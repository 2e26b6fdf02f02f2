using BenchmarkDotNet.Attributes;
using Engine.Core;
using XLog;
using XLogManager = XLog.XLog;

namespace Shell.Bench.Logging;

/// <summary>
/// One engine log message collected for the error upload (the collection full, so each one overwrites a slot),
/// and the content of a full collection as the upload would send it.
/// </summary>
[MemoryDiagnoser]
public class XLogCollectBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        XLogUpload.Reset();
        XLogManager reporter = XLogManager.Instance;
        reporter.Init(1, "agent", "server", "role");
        for (int i = 0; i <= reporter.xLogConfig.maxCount; i++) Log.Info("filler " + i);
    }

    [Benchmark]
    public void CollectOneMessage() => Log.Write(LogLevel.Warning, "texture atlas 7 is missing sprite \"icon_gold\"", "at Ui.Shop.Refresh()");

    [Benchmark]
    public byte[] ScrambledContentOfAFullCollection()
    {
        byte[] json = XLogUpload.GetMsgBytes();
        return XLogEncrypt.POSEncrypt(json)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        XLogUpload.Reset();
    }
}
