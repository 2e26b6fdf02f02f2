using System.Diagnostics;
using DevServer.Game;
using DevServer.Game.Proto;
using Google.Protobuf;
using Xunit.Abstractions;
using ZuSocket;

namespace Shell.Tests.ZuSocket;

/// <summary>
/// A minute of a server that pushes twice as many packets as the game hands to Lua: every packet arrives in order,
/// the queue stays within its bounds and memory stays flat, because the client stops reading and TCP holds the
/// server back.
/// </summary>
public sealed class SocketStreamSoakTests(ITestOutputHelper output) : SocketTest
{
    static readonly TimeSpan Streaming = TimeSpan.FromSeconds(60);
    const double FrameRate = 60;
    static readonly int[] Sizes = [0, 16, 200, 1024, 4096, 16 * 1024, 64 * 1024, 256 * 1024];

    [Fact]
    public void A_minute_of_mixed_packets_at_twice_the_frame_rate_arrives_in_order_with_flat_memory()
    {
        GameSession session = ConnectAndShakeHands();
        int delivered = 0, outOfOrder = 0;
        long deliveredBytes = 0;
        // Only counts are kept: holding the payloads would itself grow the heap.
        SocketManager.callLua = (name, args) =>
        {
            if (name != "Startup.Receive" || (int)args[0]! != DemoCommands.EchoReply) return null;
            var payload = (byte[])args[1]!;
            Echo echo = Echo.Parser.ParseFrom(payload);
            if (echo.Seq != delivered + 1 || echo.Data.Length != SizeOf(echo.Seq)) outOfOrder++;
            delivered++;
            deliveredBytes += payload.Length;
            return null;
        };

        int sent = 0;
        var stop = new ManualResetEventSlim();
        var pusher = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            while (!stop.IsSet)
            {
                int seq = sent + 1;
                session.Send(DemoCommands.EchoReply, new Echo { Seq = seq, Data = ByteString.CopyFrom(new byte[SizeOf(seq)]) });
                sent = seq;
                // Twice the frame rate, on a fixed schedule (a blocked write is not made up for with a rush).
                double due = seq / (2 * FrameRate);
                double wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0) stop.Wait(TimeSpan.FromSeconds(wait));
            }
        }) { IsBackground = true, Name = "soak pusher" };
        pusher.Start();

        var run = Stopwatch.StartNew();
        long heapEarly = 0, heapLate;
        int maxQueued = 0;
        long maxQueuedBytes = 0;
        int frames = 0;
        while (run.Elapsed < Streaming)
        {
            Frame();
            frames++;
            maxQueued = Math.Max(maxQueued, QueuedPackets);
            maxQueuedBytes = Math.Max(maxQueuedBytes, Client.QueuedBytes);
            if (heapEarly == 0 && run.Elapsed > TimeSpan.FromSeconds(10)) heapEarly = GC.GetTotalMemory(forceFullCollection: true);
            double wait = frames / FrameRate - run.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        heapLate = GC.GetTotalMemory(forceFullCollection: true);
        stop.Set();
        // The pusher may be blocked in a write that only frames (Lua taking packets) let through.
        FramesUntil(() => !pusher.IsAlive, "the pusher to stop");

        int total = sent;
        FramesUntil(() => delivered == total, $"the remaining {total - delivered} of {total} packets");
        Assert.Equal(0, outOfOrder);
        Assert.True(total > Streaming.TotalSeconds * FrameRate, $"only {total} packets were sent in {Streaming.TotalSeconds} s");
        Assert.True(maxQueued <= SocketManager.maxQueuedPackets, $"{maxQueued} packets were queued");
        Assert.True(maxQueuedBytes <= SocketManager.maxQueuedBytes + Sizes[^1] + 16, $"{maxQueuedBytes} bytes were queued");
        long growth = heapLate - heapEarly;
        Assert.True(growth < 32 * 1024 * 1024, $"the heap grew by {growth / 1024} KiB between 10 s and {Streaming.TotalSeconds} s ({deliveredBytes / 1024 / 1024} MiB delivered)");
        Assert.Equal(SOCKET_STATE.CONNECT, Client.curState);
        Assert.Equal(0, ConnectNotices);
        output.WriteLine($"soak: {total} packets, {deliveredBytes / 1024 / 1024} MiB in {frames} frames, queue at most {maxQueued} packets / {maxQueuedBytes / 1024} KiB, "
            + $"heap {heapEarly / 1024} -> {heapLate / 1024} KiB");
    }

    static int SizeOf(int seq) => Sizes[(int)((uint)(seq * 2654435761u) % Sizes.Length)];
}
