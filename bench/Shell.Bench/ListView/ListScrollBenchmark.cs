using BenchmarkDotNet.Attributes;
using Engine.Core;
using Vemo.UI;

namespace Shell.Bench.ListView;

/// <summary>
/// 600 frames of steady scrolling of a top-to-bottom list of 100-unit items in a 600-unit viewport: the content goes
/// 10 units a frame down and back over 3,000 units, so each frame usually recycles or binds an item. The list holds
/// 100 or 100,000 data items; the frame cost must not grow with the data (the size index works per group of 100,
/// the shown list and the pools only hold what is near the viewport), and a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ListScrollBenchmark
{
    [Params(100, 100_000)]
    public int Items;

    BenchList list = null!;
    long bound;

    [GlobalSetup]
    public void Setup()
    {
        list = new BenchList(ListViewImpEnum.TopToBottomImp);
        object?[] data = new object?[Items];
        for (int i = 0; i < Items; i++) data[i] = i;
        list.List.BaseImp!.OnItemDataChange = (_, _) => bound++;
        list.List.SetData(data);
        list.WarmUp();
    }

    [Benchmark(OperationsPerInvoke = BenchList.FramesPerRun)]
    public long ScrollFrame()
    {
        for (int i = 0; i < BenchList.FramesPerRun; i++) list.Step();
        return bound;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
