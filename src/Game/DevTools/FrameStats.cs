using System.Diagnostics;
using Engine.Rendering;
using ZuSocket;

namespace Game.DevTools;

/// <summary>One frame's figures for the stats overlay.</summary>
readonly record struct FrameSample(float Milliseconds, long AllocatedBytes, RenderStats Render, int LuaKilobytes, long PacketsIn, long PacketsOut);

/// <summary>The figures of the last <see cref="Capacity"/> frames: wall-clock frame time, managed allocation, renderer, Lua and socket counts.</summary>
sealed class FrameStats
{
    public const int Capacity = 120;
    readonly FrameSample[] samples = new FrameSample[Capacity];
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrame = -1;
    long lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Samples recorded so far, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }
    int next;

    /// <summary>The i-th sample, oldest first.</summary>
    public FrameSample this[int i] => samples[(next - Count + i + Capacity) % Capacity];

    public FrameSample Latest => Count == 0 ? default : this[Count - 1];

    /// <summary>Records the frame that just ended.</summary>
    public void Record()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        float ms = lastFrame < 0 ? 0f : (float)(now - lastFrame);
        var socket = SocketManager.Existing;
        Add(new FrameSample(ms, allocated - lastAllocated, RenderHost.Renderer.Stats,
            VeLuaManager.Instance.luaState?.MemoryKilobytes ?? 0, socket?.receivedPacketCount ?? 0, socket?.sentPacketCount ?? 0));
        lastFrame = now;
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void Add(FrameSample sample)
    {
        samples[next] = sample;
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    public (float Average, float Max) FrameTimes()
    {
        if (Count == 0) return (0, 0);
        float sum = 0, max = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += this[i].Milliseconds;
            max = MathF.Max(max, this[i].Milliseconds);
        }
        return (sum / Count, max);
    }
}
