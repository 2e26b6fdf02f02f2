using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Bench.Core;

/// <summary>
/// One frame of the engine with many components whose frame update does nothing: the engine's own cost per
/// component per frame is the measured time divided by <see cref="Components"/>. Allocation per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Empty : Component
    {
        protected override void OnFrame() { }
    }

    [Params(10_000, 100_000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        for (int i = 0; i < Components; i++) new SceneObject("c" + i).AddComponent<Empty>();
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
