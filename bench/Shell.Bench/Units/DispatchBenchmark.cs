using BenchmarkDotNet.Attributes;
using Engine.Core;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Bench.Units;

/// <summary>
/// One event delivered to 1,000 listeners through the message dispatcher, with pooled messages: in synchronous mode
/// and with asynchronous mode open (delivered at once on the main thread, with the lists' delivery guard).
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmark
{
    const int Listeners = 1000;
    readonly MsgDispatch<string> sync = new();
    readonly MsgDispatch<string> open = new();
    readonly object?[] args = [7];
    int heard;

    sealed class Listener(DispatchBenchmark owner)
    {
        public void Hear(Msg<string> msg) => owner.heard += msg.args.Length;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        GlobalManager.Instance.Init();
        Func<bool> alive = static () => true;
        for (int i = 0; i < Listeners; i++)
        {
            sync.AddListener("hit", new Listener(this).Hear, checkAlive: alive);
            open.AddListener("hit", new Listener(this).Hear, checkAlive: alive);
        }
        open.OpenAsyn();
    }

    [Benchmark(Baseline = true)]
    public void DispatchToThousandListeners() => sync.Dispatch("hit", args);

    [Benchmark]
    public void DispatchToThousandListenersAsynOpen() => open.Dispatch("hit", args);

    [GlobalCleanup]
    public void Cleanup()
    {
        open.CloseAsyn();
        EngineLoop.Reset();
    }
}
