namespace Engine.Core;

/// <summary>
/// Whether the game waits on the network or another thread right now: web requests and package operations while
/// they run, and whatever a subsystem watches (a socket connect). An unpaced run paces its frames while any is
/// pending, so that answers land after about as many frames as in a paced run.
/// </summary>
public static class PendingWork
{
    static int count;
    static readonly List<Func<bool>> watches = [];

    /// <summary>Work started on another thread; pair with <see cref="End"/>. Safe from any thread.</summary>
    public static void Begin() => Interlocked.Increment(ref count);

    /// <summary>Work begun with <see cref="Begin"/> ended. Safe from any thread.</summary>
    public static void End() => Interlocked.Decrement(ref count);

    /// <summary>Adds a test, asked on the main thread, that says whether a subsystem waits on outside work.</summary>
    public static void Watch(Func<bool> pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        if (!watches.Contains(pending)) watches.Add(pending);
    }

    /// <summary>True while any begun work has not ended or any watch says so (main thread).</summary>
    public static bool Any
    {
        get
        {
            if (Volatile.Read(ref count) > 0) return true;
            foreach (Func<bool> w in watches)
                if (w()) return true;
            return false;
        }
    }

    internal static void Reset()
    {
        count = 0;
        watches.Clear();
    }
}
