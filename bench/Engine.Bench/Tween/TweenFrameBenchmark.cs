using BenchmarkDotNet.Attributes;
using Engine.Tween;

namespace Engine.Bench.Tween;

/// <summary>
/// One frame of the tween runner with many running tweens, each on the anchored position (a Vector2 field)
/// of its own plain object. The tweens loop endlessly, so every frame is a steady-state frame; allocation
/// per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private sealed class Panel
    {
        public Vector2 anchoredPosition;
    }

    [Params(10_000)]
    public int Count;

    [Params(Easing.Linear, Easing.OutExpo)]
    public Easing Ease;

    [GlobalSetup]
    public void Setup()
    {
        Tweens.Reset();
        for (int i = 0; i < Count; i++)
        {
            var panel = new Panel { anchoredPosition = new Vector2(i, 0f) };
            Tweens.To(() => panel.anchoredPosition, v => panel.anchoredPosition = v, new Vector2(i, 100f), 0.4f + (i % 7) * 0.1f)
                .WithEase(Ease)
                .WithDelay((i % 10) * 0.01f)
                .WithLoops(-1, RepeatMode.Yoyo);
        }
        for (int i = 0; i < 20; i++)
            Tweens.Advance(1f / 60f, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => Tweens.Advance(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Tweens.Reset();
}
