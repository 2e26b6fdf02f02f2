using Engine.Core;

namespace Engine.Events;

/// <summary>
/// An event without arguments that components raise (a button's click) and others listen to. Listeners added in code (and by Lua) run after the calls wired in a template (<see cref="calls"/>), in the
/// order they were added; a listener that throws is logged and the rest still run. Adding or removing listeners
/// while the signal runs takes effect from the next run.
/// </summary>
[Serializable]
public sealed class Signal
{
    [NonSerialized] Action[] listeners = [];

    /// <summary>Calls wired in a template; they survive <see cref="RemoveAll"/>.</summary>
    public List<SignalCall> calls { get; set; } = [];

    /// <summary>Listeners added in code.</summary>
    public int listenerCount => listeners.Length;

    /// <summary>Adds a listener (the same one twice runs twice).</summary>
    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing when it is not there.</summary>
    public void Remove(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var copy = new List<Action>(listeners);
        copy.RemoveAt(i);
        listeners = [.. copy];
    }

    /// <summary>Removes every listener added in code (the template's calls stay).</summary>
    public void RemoveAll() => listeners = [];

    /// <summary>Runs the template's calls, then the listeners.</summary>
    public void Invoke()
    {
        if (calls.Count > 0)
        {
            object?[] args = [];
            foreach (SignalCall c in calls.ToArray()) c.Invoke(args);
        }
        Action[] now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](); }
            catch (Exception e) { Log.Exception(e, "signal listener"); }
        }
    }
}
