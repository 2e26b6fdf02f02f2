using Engine.Core;

namespace Vemo.UI;

/// <summary>
/// The listener list behind a widget's named events (<c>RepeatClick.OnClickDown</c> and the like): listeners run in the
/// order they were added, one that throws is logged and the rest still run, and changes made while the event runs
/// take effect from its next run.
/// </summary>
public abstract class ListenerEvent<TAction> where TAction : Delegate
{
    TAction[] listeners = [];

    /// <summary>How many listeners are attached.</summary>
    public int listenerCount => listeners.Length;

    /// <summary>Adds a listener (the same one twice runs twice).</summary>
    public void AddListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing when it is not there.</summary>
    public void RemoveListener(TAction listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var copy = new List<TAction>(listeners);
        copy.RemoveAt(i);
        listeners = [.. copy];
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs <paramref name="call"/> on each listener, logging the ones that throw.</summary>
    protected void Run<TArgs>(TArgs args, Action<TAction, TArgs> call)
    {
        TAction[] now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { call(now[i], args); }
            catch (Exception e) { Log.Exception(e, $"{GetType().Name} listener"); }
        }
    }
}
