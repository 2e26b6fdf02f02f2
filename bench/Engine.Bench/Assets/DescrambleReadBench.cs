/*
 * Times reading one temporary file to its end, once through a plain FileStream and once through
 * BundleStream. Setup writes the file and sizes the shared buffer from ReadSize. Each benchmark
 * opens the file anew and hands the stream to Drain, so the figures include opening and closing
 * it.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Bench.Assets;

/// <summary>Reading a 64 MiB bundle through the descrambling stream versus a plain file stream, in the engine's 1 KiB reads and in 64 KiB reads.</summary>
[MemoryDiagnoser]
public class DescrambleReadBench
{
    private const int Size = 64 << 20;
    private string _path = "";
    private byte[] _buffer = [];

    [Params(1024, 65536)]
    public int ReadSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), $"descramble-bench-{Environment.ProcessId}.bundle");
        var data = new byte[Size];
        new Random(1).NextBytes(data);
        File.WriteAllBytes(_path, data);
        _buffer = new byte[ReadSize];
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public long PlainFileStream()
    {
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Drain(stream);
    }

    [Benchmark]
    public long DescramblingBundleStream()
    {
        using var stream = new BundleStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Drain(stream);
    }

    /// <summary>
    /// Read may return fewer bytes than asked for, so only a result of 0 ends the loop.
    /// </summary>
    private long Drain(Stream stream)
    {
        long total = 0;
        int read;
        while ((read = stream.Read(_buffer, 0, _buffer.Length)) > 0) total += read;
        return total;
    }
}
