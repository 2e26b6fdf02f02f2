using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The components whose hook of one kind the frame calls, in the order they became live. Removal leaves a hole that
/// is closed after the pass, so components may come and go while the list runs without allocation. Beside each
/// component the list keeps what its pass reads (whether it started, its type's override), so a pass over many
/// components reads one dense array instead of each component's object.
/// </summary>
internal sealed unsafe class HookList(int slot)
{
    struct Entry
    {
        public Component? component;
        public nint hook;
        public bool started;
    }

    Entry[] entries = new Entry[16];
    int count;
    int holes;
    int running;

    public int Count => count - holes;

    /// <summary>Lists <paramref name="c"/> with the entry point of its override of this list's hook (0 when the list has none).</summary>
    public void Add(Component c, nint hook)
    {
        if (c.slots[slot] >= 0) return;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        c.slots[slot] = count;
        entries[count++] = new Entry { component = c, hook = hook, started = c.started };
    }

    /// <summary>Notes that a listed component has started, so the passes that skip unstarted ones call it.</summary>
    public void MarkStarted(Component c)
    {
        int i = c.slots[slot];
        if (i >= 0) entries[i].started = true;
    }

    public void Remove(Component c)
    {
        int i = c.slots[slot];
        if (i < 0) return;
        entries[i] = default;
        c.slots[slot] = -1;
        holes++;
        // Closing each hole at once made removing many components quadratic; the next pass, or this many holes, closes them.
        if (running == 0 && holes > count / 2) Compact();
    }

    /// <summary>Calls the listed hook of each started component present when the pass began.</summary>
    public void RunHooks()
    {
        running++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                // Read afresh each time: a component added by a hook may have moved the entries to a larger array.
                Entry e = entries[i];
                if (!e.started) continue;
                try { ((delegate*<Component, void>)e.hook)(e.component!); }
                catch (Exception ex) { Log.Exception(ex, $"{e.component!.GetType().Name} hook on \"{e.component.NameCore}\""); }
            }
        }
        finally { EndPass(); }
    }

    /// <summary>Calls <paramref name="call"/> on each listed component present when the pass began.</summary>
    public void Run<TState>(TState state, Action<Component, TState> call, bool startedOnly = true)
    {
        running++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                Entry e = entries[i];
                if (e.component is null || (startedOnly && !e.started)) continue;
                Lifecycle.Invoke(e.component, state, call);
            }
        }
        finally { EndPass(); }
    }

    void EndPass()
    {
        running--;
        if (running == 0 && holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            Entry e = entries[r];
            if (e.component is null) continue;
            e.component.slots[slot] = w;
            entries[w++] = e;
        }
        Array.Clear(entries, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (entries[i].component is { } c) c.slots[slot] = -1;
        Array.Clear(entries, 0, count);
        count = 0;
        holes = 0;
    }
}
