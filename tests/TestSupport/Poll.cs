using Xunit;

namespace TestSupport;

/// <summary>Waits for work on other threads or processes, failing with what was awaited once patience runs out.</summary>
public static class Poll
{
    /// <summary>How long a wait lasts by default: generous, as a loaded machine is slow.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Runs <paramref name="step"/> (a frame, say; or nothing) until <paramref name="condition"/> holds.</summary>
    public static void Until(Func<bool> condition, string what, Action? step = null, TimeSpan? patience = null)
    {
        TimeSpan wait = patience ?? Patience;
        DateTime giveUp = DateTime.UtcNow + wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < giveUp, $"timed out after {wait.TotalSeconds} s waiting for {what}");
            step?.Invoke();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="step"/> until it returns a value, and returns it.</summary>
    public static T For<T>(Func<T?> step, string what, TimeSpan? patience = null) where T : struct
    {
        T? found = null;
        Until(() => (found = step()) is not null, what, patience: patience);
        return found!.Value;
    }
}
