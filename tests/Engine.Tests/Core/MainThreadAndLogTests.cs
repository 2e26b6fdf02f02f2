/*
 * Checks how work and log messages cross from other threads to the main one. MainThread.Post and
 * Log calls made on a worker are queued until the next frame, which the tests run with Frames(1),
 * while a message logged on the main thread reaches its handler at once. The tests also cover a
 * posted job that throws and the minimum log level.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class MainThreadAndLogTests : EngineTest
{
    [Fact]
    public void Work_and_messages_from_other_threads_arrive_at_the_start_of_the_next_frame_on_the_main_thread()
    {
        int mainId = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        Log.MessageLogged += (m, _, _) => seen.Add($"{m} on main={Environment.CurrentManagedThreadId == mainId}");
        int threaded = 0;
        Log.MessageLoggedThreaded += (_, _, _) => Interlocked.Increment(ref threaded);
        var worker = new Thread(() =>
        {
            MainThread.Post(() => seen.Add($"work on main={MainThread.IsCurrent}"));
            Log.Info("from worker");
        });
        worker.Start();
        worker.Join();

        // Join has ended the worker, so an empty list here proves queueing rather than slowness.
        // The threaded event has already fired once, without a frame.
        Assert.Empty(seen);
        Assert.Equal(1, threaded);
        Frames(1);
        Assert.Equal(["work on main=True", "from worker on main=True"], seen);
    }

    [Fact]
    public void A_failing_work_item_is_logged_and_the_rest_run()
    {
        var log = CaptureLog(LogLevel.Exception);
        bool ran = false;
        MainThread.Post(() => throw new InvalidOperationException("bad job"));
        // Queued second, so it runs only if the exception does not stop the queue.
        MainThread.Post(() => ran = true);
        Frames(1);
        Assert.True(ran);
        Assert.Contains(log, l => l.Contains("bad job"));
    }

    [Fact]
    public void Levels_below_the_minimum_are_dropped_and_errors_carry_a_stack()
    {
        var got = new List<(string, string, LogLevel)>();
        Log.MessageLogged += (m, s, l) => got.Add((m, s, l));
        Log.MinimumLevel = LogLevel.Warning;
        Log.Info("quiet");
        Log.Error("loud");
        var (message, stack, level) = Assert.Single(got);
        Assert.Equal(("loud", LogLevel.Error), (message, level));
        Assert.Contains(nameof(Levels_below_the_minimum_are_dropped_and_errors_carry_a_stack), stack);
    }
}
