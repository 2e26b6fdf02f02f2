using System.Diagnostics;
using Engine.Core;
using Engine.Scenes;

namespace Desktop.Bench;

/// <summary>
/// Frame time with 10,000 and 100,000 components whose frame update does nothing (no window): the engine's own cost
/// per component. Rounds alternate between the two sizes; each round is the median of its frames.
/// </summary>
internal static class ComponentBench
{
    sealed class Empty : Component
    {
        protected override void OnFrame() { }
    }

    /// <summary>Median frame time in microseconds for each size, over <paramref name="rounds"/> interleaved rounds.</summary>
    public static Dictionary<int, double> Measure(int[] sizes, int rounds)
    {
        var results = sizes.ToDictionary(n => n, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
            foreach (int n in sizes) results[n].Add(Round(n));
        return results.ToDictionary(r => r.Key, r => Stats.Median(r.Value));
    }

    static double Round(int n)
    {
        EngineLoop.Reset();
        for (int i = 0; i < n; i++) new SceneObject("c" + i).AddComponent<Empty>();
        // Long enough for the JIT to reach its optimised code.
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < 0.3;) EngineLoop.RunFrame(1f / 60f);
        int frames = Math.Max(20, 2_000_000 / n);
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            EngineLoop.RunFrame(1f / 60f);
            times.Add(clock.Elapsed.TotalMicroseconds);
        }
        EngineLoop.Reset();
        return Stats.Median(times);
    }

    public static int Run(string[] args)
    {
        if (args.Length > 0) { Console.WriteLine(Measure([int.Parse(args[0])], 1).First().Value); return 0; }
        Dictionary<int, double> t = Measure([10_000, 100_000], 5);
        Console.WriteLine($"empty components, frame median of 5 rounds: 10,000 {t[10_000]:0.0} µs, 100,000 {t[100_000]:0.0} µs, ratio {t[100_000] / t[10_000]:0.0}");
        return 0;
    }
}

/// <summary>Medians, the suite's one statistic: robust to the load other processes put on the machine.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToList();
        if (s.Count == 0) return double.NaN;
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}

/// <summary>The batcher alone on 10,000 scattered, overlapping sprites with 8 alternating textures (no window): median build time.</summary>
internal static class BatcherBench
{
    public static int Run()
    {
        var textures = Enumerable.Range(0, 8).Select(i => new Engine.Rendering.Texture($"t{i}", 16, 16)).ToArray();
        var list = new Engine.Rendering.DrawList();
        foreach (SpriteBench.Placed p in SpriteBench.Scatter(10_000, 8))
        {
            var mesh = new Engine.Rendering.Mesh("sprite", 4);
            mesh.AddRect(p.rect, new Engine.Rect(0, 0, 1, 1), Engine.Color32.white);
            list.Add(new Engine.Rendering.DrawItem(mesh, null, textures[p.texture]));
        }
        var batcher = new Engine.Rendering.DrawBatcher();
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < 0.5;) batcher.Build(list, true);
        var times = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < 200; i++)
        {
            clock.Restart();
            batcher.Build(list, true);
            times.Add(clock.Elapsed.TotalMicroseconds);
        }
        Console.WriteLine($"batcher, 10,000 overlapping sprites, 8 textures: {Stats.Median(times):0} µs per build, {batcher.Batches.Count} batches");
        return 0;
    }
}
