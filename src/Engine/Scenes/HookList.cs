namespace Engine.Scenes;

/// <summary>
/// The components whose hook of one kind the frame calls, in the order they became live. Removal leaves a hole that
/// is closed after the pass, so components may come and go while the list runs without allocation.
/// </summary>
internal sealed class HookList(int slot)
{
    readonly List<Component?> items = [];
    int holes;
    int running;

    public int Count => items.Count - holes;

    public void Add(Component c)
    {
        if (c.slots[slot] >= 0) return;
        c.slots[slot] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.slots[slot];
        if (i < 0) return;
        items[i] = null;
        c.slots[slot] = -1;
        holes++;
        // Closing each hole at once made removing many components quadratic; the next pass, or this many holes, closes them.
        if (running == 0 && holes > items.Count / 2) Compact();
    }

    /// <summary>Calls <paramref name="call"/> on each listed component present when the pass began.</summary>
    public void Run<TState>(TState state, Action<Component, TState> call, bool startedOnly = true)
    {
        running++;
        try
        {
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                Component? c = items[i];
                if (c is null || (startedOnly && !c.started)) continue;
                Lifecycle.Invoke(c, state, call);
            }
        }
        finally
        {
            running--;
            if (running == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Component? c = items[r];
            if (c is null) continue;
            c.slots[slot] = w;
            items[w++] = c;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void Clear()
    {
        foreach (Component? c in items) if (c is not null) c.slots[slot] = -1;
        items.Clear();
        holes = 0;
    }
}
