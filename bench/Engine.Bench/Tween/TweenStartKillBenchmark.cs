using BenchmarkDotNet.Attributes;
using Engine.Tween;

namespace Engine.Bench.Tween;

/// <summary>
/// The cost of starting one tween and killing it, with and without recycling. The getter and setter are
/// made once, so the figure is the library's own cost; a shortcut that captures its object adds one
/// closure and two delegates. The runner drops killed tweens at its next frame, included here.
/// </summary>
[MemoryDiagnoser]
public class TweenStartKillBenchmark
{
    private const int Batch = 100;
    private readonly ValueMotion<Vector2>[] _made = new ValueMotion<Vector2>[Batch];
    private Vector2 _field;
    private Func<Vector2> _get = null!;
    private Action<Vector2> _set = null!;

    [Params(false, true)]
    public bool Recycle;

    [GlobalSetup]
    public void Setup()
    {
        Tweens.Reset();
        Tweens.DefaultRecyclable = Recycle;
        _get = () => _field;
        _set = v => _field = v;
        Run();
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartAndKill() => Run();

    private void Run()
    {
        for (int i = 0; i < Batch; i++)
            _made[i] = Tweens.To(_get, _set, new Vector2(1f, 1f), 1f).WithEase(Easing.OutQuad);
        for (int i = 0; i < Batch; i++)
            _made[i].Kill();
        Tweens.Advance(1f / 60f, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.Reset();
}
