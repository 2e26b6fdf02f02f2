/*
 * Puts a dispatcher under load from several threads and then audits the deliveries. Four steady
 * listeners stay registered throughout, while each worker keeps adding a short-lived listener,
 * sending a numbered message and removing listeners again. Every sent id is recorded, so
 * afterwards each message can be matched with the listeners that should have heard it exactly
 * once.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Vemo.Game;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

/// <summary>Eight threads add, remove and dispatch for two seconds while deliveries run.</summary>
public sealed class DispatchStressTests : ShellTest
{
    const int Threads = 8;
    static readonly TimeSpan RunFor = TimeSpan.FromSeconds(2);

    public DispatchStressTests() => GlobalManager.Instance.Init();

    /// <summary>A churn listener: one instance per registration, counting its calls per message.</summary>
    sealed class Churn(ConcurrentDictionary<(Churn, long), int> seen)
    {
        /// <summary>
        /// The key pairs this instance with the message id, so a count above 1 means one
        /// registration heard the same message twice.
        /// </summary>
        public void Hear(Msg<string> m) => seen.AddOrUpdate((this, m.GetParam<long>(0)), 1, static (_, n) => n + 1);
    }

    /// <summary>
    /// With true, the main thread drives delivery by running frames; with false, it sends messages
    /// of its own alongside the workers.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_steady_listener_hears_every_message_once_while_others_come_and_go(bool frameLoop)
    {
        EventDispatch<MsgListener<Msg<string>>, Msg<string>, string> events = frameLoop ? new MsgDispatch<string>() : new EventDispatch<string>();
        events.OpenAsyn();
        var steady = new ConcurrentDictionary<(int listener, long message), int>();
        var churnSeen = new ConcurrentDictionary<(Churn, long), int>();
        var sent = new ConcurrentBag<(string key, long id)>();
        var failures = new ConcurrentQueue<Exception>();
        string[] keys = ["k0", "k1"];
        for (int l = 0; l < 4; l++)
        {
            // A for loop has one variable shared by all closures, so each callback needs its own
            // copy; listeners 0 and 2 go to k0, 1 and 3 to k1.
            int listener = l;
            events.AddListener(keys[l % 2], (Msg<string> m) => steady.AddOrUpdate((listener, m.GetParam<long>(0)), 1, static (_, n) => n + 1),
                order: l, checkAlive: () => true);
        }

        long nextId = 0;
        var stop = Stopwatch.StartNew();
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            int thread = t;
            workers[t] = new Thread(() =>
            {
                try
                {
                    // Seeding by thread number repeats each thread's choices from run to run,
                    // though not how the threads interleave.
                    var random = new Random(thread);
                    string group = "g" + thread;
                    while (stop.Elapsed < RunFor)
                    {
                        string key = keys[random.Next(2)];
                        var churn = new Churn(churnSeen);
                        // Run counts range over -1, 0 and 1 and orders from -2 to 5, so these
                        // records land on both sides of the steady ones, whose orders are 0 to 3.
                        events.AddListener(key, churn.Hear, runCount: random.Next(3) - 1, group: group, order: random.Next(-2, 6), checkAlive: () => true);
                        long id = Interlocked.Increment(ref nextId);
                        sent.Add((key, id));
                        events.Dispatch(key, id);
                        // The group belongs to this thread alone, so one pass in four clears its
                        // own registrations without touching another worker's.
                        if (random.Next(4) == 0) events.RemoveByGroup(group);
                        else events.RemoveListener(key, churn.Hear);
                    }
                }
                catch (Exception e)
                {
                    // An exception escaping a thread would end the process, so it is kept for the
                    // assertion below.
                    failures.Enqueue(e);
                }
            });
            workers[t].Start();
        }

        while (workers.Any(w => w.IsAlive))
        {
            if (frameLoop) Frames(1);
            else
            {
                long id = Interlocked.Increment(ref nextId);
                sent.Add(("k0", id));
                events.Dispatch("k0", id);
                Thread.Sleep(1);
            }
        }
        // Delivers what the workers queued after the last frame; this must come before CloseAsyn,
        // which drops messages still waiting.
        if (frameLoop) Frames(2);
        events.CloseAsyn();

        Assert.Empty(failures);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error") || l.StartsWith("Exception"));
        Assert.True(sent.Count > 1000, $"only {sent.Count} messages were sent");
        foreach ((string key, long id) in sent)
            for (int l = key == "k0" ? 0 : 1; l < 4; l += 2)
                Assert.Equal(1, steady.GetValueOrDefault((l, id)));
        // Two steady listeners per message give exactly twice as many pairs as messages, so a
        // delivery to a listener of the other key would show up here as a surplus.
        Assert.Equal(sent.Count * 2, steady.Count);
        Assert.All(churnSeen.Values, n => Assert.Equal(1, n));
    }
}
