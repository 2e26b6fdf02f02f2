using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// The engine's main thread and the one queue through which other threads hand it work; the queue is drained at
/// the start of every frame.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> work = new();
    static int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when the calling thread is the engine's main thread.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        work.Enqueue(action);
    }

    /// <summary>Makes the calling thread the main thread.</summary>
    internal static void Claim() => mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Work posted while draining waits for the next frame, so a job that re-posts itself cannot stall the frame.
        int count = work.Count;
        for (int i = 0; i < count && work.TryDequeue(out Action? action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-thread work failed"); }
        }
    }

    internal static void Reset() => work.Clear();
}
