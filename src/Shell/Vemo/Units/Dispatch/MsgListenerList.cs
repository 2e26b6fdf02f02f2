using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;

namespace Vemo.Units;

/// <summary>
/// The listeners of one event key, kept so that a delivery, walking from the end to the start, calls higher orders
/// first and, among equal orders, the first added first and then the others newest first.
/// </summary>
/// <remarks>
/// One delivery runs at a time. The delivering thread reads the records without a lock and changes the list in place
/// (its callbacks may add and remove), always under the list's lock. Other threads
/// change it under the same lock, but while a delivery runs on another thread their changes wait in a pending list
/// that the delivery applies, in order, when it ends: so a delivery never skips or repeats a record because of
/// another thread.
/// </remarks>
public class MsgListenerList<TListener, TMsg, TType>
    where TListener : MsgListener<TMsg>
    where TMsg : Msg<TType>
{
    enum Change { Add, Remove, RemoveGroup, RemoveOwner, Clear, Check }

    readonly record struct Pending(Change change, TListener? listener, Delegate? callback, string? group, object? owner);

    public readonly TType type;
    bool m_checkAlive = true;
    readonly List<TListener> m_list = [];
    readonly List<Pending> m_pending = [];
    readonly object m_lock = new();
    int m_deliverer;
    int m_depth;
    // Walk positions of the deliveries running on the delivering thread (a callback may dispatch the same key again).
    // Every change of the list moves them, so a walk neither repeats nor skips a record that a callback removed
    // or added below it; a record added at or above the position waits for the next delivery.
    int[] m_cursors = new int[2];

    public MsgListenerList(TType type) { this.type = type; }

    /// <summary>Whether deliveries drop listeners whose liveness test fails.</summary>
    public bool checkAlvie { get => m_checkAlive; set => m_checkAlive = value; }

    /// <summary>The records, in storage order (the last is called first).</summary>
    public List<TListener> GetList() => m_list;

    /// <summary>Number of records, pending changes of other threads not counted.</summary>
    public int Count { get { lock (m_lock) return m_list.Count; } }

    /// <summary>Inserts before the last record whose order is at least <paramref name="listener"/>'s, or appends.</summary>
    public void AddListener(TListener listener)
    {
        lock (m_lock)
        {
            if (Deferred()) m_pending.Add(new Pending(Change.Add, listener, null, null, null));
            else Insert(listener);
        }
    }

    /// <summary>
    /// The record of <paramref name="callback"/> when there is one, else <paramref name="listener"/> added: one step,
    /// so two threads adding the same callback make one record.
    /// </summary>
    internal TListener AddUnlessPresent(Delegate callback, TListener listener, out bool added)
    {
        lock (m_lock)
        {
            added = false;
            if (Find(callback) is { } existing) return existing;
            added = true;
            if (Deferred()) m_pending.Add(new Pending(Change.Add, listener, null, null, null));
            else Insert(listener);
            return listener;
        }
    }

    /// <summary>The first record whose callback equals <paramref name="callback"/>, changes waiting for a delivery included.</summary>
    public TListener? Get(Delegate callback)
    {
        lock (m_lock) return Find(callback);
    }

    /// <summary>Removes the first record whose callback equals <paramref name="callback"/>.</summary>
    public int Remove(Delegate callback)
    {
        lock (m_lock)
        {
            if (Deferred()) m_pending.Add(new Pending(Change.Remove, null, callback, null, null));
            else RemoveFirst(callback);
        }
        return 0;
    }

    /// <summary>Removes every record of <paramref name="group"/>; the number removed (0 while another thread delivers).</summary>
    public int RemoveGroup(string? group)
    {
        lock (m_lock)
        {
            if (!Deferred()) return RemoveWhere(r => string.Equals(r.group, group, StringComparison.Ordinal));
            m_pending.Add(new Pending(Change.RemoveGroup, null, null, group, null));
            return 0;
        }
    }

    /// <summary>Removes every record whose owner equals <paramref name="owner"/>; the number removed.</summary>
    public int RemoveOwner(object owner)
    {
        lock (m_lock)
        {
            if (!Deferred()) return RemoveWhere(r => r.owner is not null && r.owner.Equals(owner));
            m_pending.Add(new Pending(Change.RemoveOwner, null, null, null, owner));
            return 0;
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            if (Deferred()) m_pending.Add(new Pending(Change.Clear, null, null, null, null));
            else ClearAll();
        }
    }

    /// <summary>Removes every record whose liveness test fails, reporting each at info level.</summary>
    public void Check()
    {
        lock (m_lock)
        {
            if (Deferred()) m_pending.Add(new Pending(Change.Check, null, null, null, null));
            else Sweep();
        }
    }

    /// <summary>
    /// Delivers <paramref name="msg"/> from the last record to the first; stops once a callback sets
    /// <see cref="Msg{TType}.used"/>. Returns the number of records called.
    /// </summary>
    public int Invoke(TMsg msg)
    {
        msg.used = false;
        int walk = BeginDelivery();
        try
        {
            return Walk(msg, walk);
        }
        finally
        {
            EndDelivery();
        }
    }

    /// <summary>Walks the records for <see cref="Invoke"/>, its position kept in cursor slot <paramref name="walk"/>; returns the number called.</summary>
    /// <remarks>The list and the cursors are read through their fields, which leaves registers for what a call must keep.</remarks>
    int Walk(TMsg msg, int walk)
    {
        int called = 0;
        for (int i = m_list.Count - 1; i >= 0; i--)
        {
            // A list changed behind the dispatcher's back (through GetList): go on from the current last record.
            if (i >= m_list.Count)
            {
                i = m_list.Count - 1;
                if (i < 0) break;
            }
            m_cursors[walk] = i;
            TListener record = m_list[i];
            if (m_checkAlive && !record.IsALive())
            {
                RemoveAt(i);
                continue;
            }
            string? group = msg.group;
            if (!string.IsNullOrEmpty(group) && !string.Equals(group, record.group, StringComparison.Ordinal)) continue;
            if (!record.CanInvokeFilter(msg)) continue;
            if (record.count >= 0 && RunsOut(record)) RemoveAt(i);
            called++;
            Call(record, msg);
            if (msg.used) break;
            // The callback's own changes of the list moved this walk's position (a nested walk may have grown the array).
            i = m_cursors[walk];
        }
        return called;
    }

    /// <summary>
    /// Calls one record; kept apart so that the walk's loop has no exception handler to keep its locals in memory
    /// (an instance method, since a static one would look up the class's generic context on every call).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Call(TListener record, TMsg msg)
    {
        try
        {
            record.Invoke(msg);
        }
        catch (Exception e)
        {
            Log.Error(e + "\n" + record);
        }
    }

    /// <summary>Counts one call off a limited record; true when it has none left (a count of 0 runs out at once).</summary>
    static bool RunsOut(TListener record)
    {
        if (record.count > 0) record.count--;
        return record.count == 0;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("Type:").Append(type).Append('\n');
        lock (m_lock)
        {
            for (int i = 0; i < m_list.Count; i++)
            {
                if (i > 0) sb.Append('\n');
                sb.Append(" ------ ").Append(m_list[i]);
            }
        }
        return sb.ToString();
    }

    bool Deferred() => m_deliverer != 0 && m_deliverer != Environment.CurrentManagedThreadId;

    /// <summary>Waits while another thread delivers, then claims the list; returns this walk's cursor slot.</summary>
    int BeginDelivery()
    {
        int me = Environment.CurrentManagedThreadId;
        lock (m_lock)
        {
            while (m_deliverer != 0 && m_deliverer != me) Monitor.Wait(m_lock);
            m_deliverer = me;
            if (m_depth == m_cursors.Length) Array.Resize(ref m_cursors, m_depth * 2);
            return m_depth++;
        }
    }

    void EndDelivery()
    {
        lock (m_lock)
        {
            if (--m_depth > 0) return;
            m_deliverer = 0;
            foreach (Pending p in m_pending) Apply(p);
            m_pending.Clear();
            Monitor.PulseAll(m_lock);
        }
    }

    void Apply(Pending p)
    {
        switch (p.change)
        {
            case Change.Add:
                if (FindListed(p.listener!.Callback!) is null) Insert(p.listener);
                break;
            case Change.Remove: RemoveFirst(p.callback!); break;
            case Change.RemoveGroup: RemoveWhere(r => string.Equals(r.group, p.group, StringComparison.Ordinal)); break;
            case Change.RemoveOwner: RemoveWhere(r => r.owner is not null && r.owner.Equals(p.owner)); break;
            case Change.Clear: ClearAll(); break;
            case Change.Check: Sweep(); break;
        }
    }

    void Insert(TListener listener)
    {
        int at = -1;
        for (int i = m_list.Count - 1; i >= 0; i--)
        {
            if (m_list[i].order >= listener.order)
            {
                at = i;
                break;
            }
        }
        if (at < 0)
        {
            m_list.Add(listener);
            return;
        }
        m_list.Insert(at, listener);
        for (int d = 0; d < m_depth; d++)
            if (at < m_cursors[d]) m_cursors[d]++;
    }

    // Kept out of the walk: its lock's handler would make the walk keep its locals in memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void RemoveAt(int index)
    {
        lock (m_lock)
        {
            m_list.RemoveAt(index);
            for (int d = 0; d < m_depth; d++)
                if (index < m_cursors[d]) m_cursors[d]--;
        }
    }

    void ClearAll()
    {
        m_list.Clear();
        for (int d = 0; d < m_depth; d++) m_cursors[d] = 0;
    }

    /// <summary>The record of <paramref name="callback"/> once the pending changes are applied (removals by group or owner aside).</summary>
    TListener? Find(Delegate callback)
    {
        for (int i = m_pending.Count - 1; i >= 0; i--)
        {
            Pending p = m_pending[i];
            if (p.change == Change.Add && p.listener!.EqualsCallback(callback)) return p.listener;
            if (p.change == Change.Remove && Equals(p.callback, callback)) return null;
            if (p.change == Change.Clear) return null;
        }
        return FindListed(callback);
    }

    TListener? FindListed(Delegate callback)
    {
        foreach (TListener r in m_list)
            if (r.EqualsCallback(callback)) return r;
        return null;
    }

    void RemoveFirst(Delegate callback)
    {
        for (int i = 0; i < m_list.Count; i++)
        {
            if (!m_list[i].EqualsCallback(callback)) continue;
            RemoveAt(i);
            return;
        }
    }

    int RemoveWhere(Predicate<TListener> match)
    {
        int removed = 0;
        for (int i = m_list.Count - 1; i >= 0; i--)
        {
            if (!match(m_list[i])) continue;
            RemoveAt(i);
            removed++;
        }
        return removed;
    }

    void Sweep()
    {
        for (int i = m_list.Count - 1; i >= 0; i--)
        {
            TListener record = m_list[i];
            if (record.IsALive()) continue;
            RemoveAt(i);
            Log.Info("事件[" + type + "] [" + record + "]侦听通过check检测移除");
        }
    }
}
