using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DevServer.Game;
using Engine.Core;
using ZuSocket;

namespace Shell.Bench.ZuSocket;

/// <summary>
/// Delay from a server send to the Lua receive, with frames paced at 60 per second in real time, against the dev
/// game server on loopback. One operation is one packet; its time divided by the frame period is the delay in
/// frames, and the frame counts themselves are printed at the end of the run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 20)]
public class DeliveryDelayBenchmarks
{
    const double FramePeriodMs = 1000.0 / 60.0;
    static readonly byte[] Payload = new byte[32];

    GameServer server = null!;
    readonly List<int> frames = [];
    volatile int delivered;
    System.Diagnostics.Stopwatch clock = null!;
    double nextFrameAt;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        server = new GameServer(new GameServerOptions { Port = 0 });
        server.Start();
        SocketManager.callLua = (name, _) =>
        {
            if (name == "Startup.Receive") delivered++;
            return null;
        };
        clock = System.Diagnostics.Stopwatch.StartNew();
        SocketManager.Instance.Connect("127.0.0.1", server.Port, null);
        while (SocketManager.Instance.curState != SOCKET_STATE.CONNECT || server.Sessions.Count == 0 || !server.Sessions[0].HandshakeAnswered)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the client did not connect to the dev game server within 20 s");
            PacedFrame();
        }
    }

    void PacedFrame()
    {
        double wait = nextFrameAt - clock.Elapsed.TotalMilliseconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        nextFrameAt = Math.Max(nextFrameAt + FramePeriodMs, clock.Elapsed.TotalMilliseconds);
        EngineLoop.RunFrame((float)(FramePeriodMs / 1000.0));
    }

    /// <summary>The server pushes one packet; frames run at 60 Hz until Lua has it.</summary>
    [Benchmark]
    public int ServerSendToLuaReceive()
    {
        int before = delivered;
        server.PushToAll(DemoCommands.EchoReply, Payload);
        int count = 0;
        while (delivered == before)
        {
            PacedFrame();
            count++;
        }
        frames.Add(count);
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SocketManager.Instance.Close();
        server.Stop();
        EngineLoop.Reset();
        if (frames.Count == 0) return;
        frames.Sort();
        Console.WriteLine($"// delivery delay over {frames.Count} packets at 60 frames/s: mean {frames.Average():F2} frames, median {frames[frames.Count / 2]}, max {frames[^1]}");
    }
}
