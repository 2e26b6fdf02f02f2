using System.Text;
using Engine.Core;
using Vemo.Game;

namespace Vemo.Units;

/// <summary>
/// A typed event dispatcher with pooled messages and listener records that carry an owner, a group, an order, a run
/// count and a liveness test. In asynchronous mode any thread may add, remove and dispatch, and delayed messages wait
/// in a queue that <see cref="OnLoop"/> drains.
/// </summary>
public class EventDispatch<TListener, TMsg, TType>
    where TListener : MsgListener<TMsg>, new()
    where TMsg : Msg<TType>, new()
    where TType : notnull
{
    protected bool m_checkAlive = true;
    protected bool m_useAsyn;
    protected readonly Dictionary<TType, MsgListenerList<TListener, TMsg, TType>> m_dict = [];
    protected readonly List<TMsg> m_msgCache = [];
    protected List<TMsg>? m_asynQueue;
    protected DateTime m_currentTime;
    readonly Stack<TMsg> _tempList = new();
    readonly object m_queueLock = new();

    /// <summary>Whether deliveries drop dead listeners; writing it also sets every existing list.</summary>
    public virtual bool IsCheckAlive
    {
        get => m_checkAlive;
        set
        {
            m_checkAlive = value;
            lock (m_dict)
                foreach (var list in m_dict.Values) list.checkAlvie = value;
        }
    }

    /// <summary>Whether asynchronous mode is open.</summary>
    public bool IsAsyn => m_useAsyn;

    public TListener AddListener(TType type, Action callback, object? owner = null, int runCount = -1, string? group = null, int order = -1, Func<bool>? checkAlive = null) =>
        _AddListener(type, callback, owner, runCount, group, order, checkAlive);

    public TListener AddListener(TType type, Action<TMsg> callback, object? owner = null, int runCount = -1, string? group = null, int order = -1, Func<bool>? checkAlive = null) =>
        _AddListener(type, callback, owner, runCount, group, order, checkAlive);

    /// <summary>Adds a record for <paramref name="callback"/>, or warns and returns the record it already has, unchanged.</summary>
    protected virtual TListener _AddListener(TType type, Delegate callback, object? owner, int runCount, string? group, int order, Func<bool>? checkAlive)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var listener = new TListener { owner = owner, count = runCount, group = group, order = order, checkAlive = checkAlive };
        listener.SetCallback(callback);
        TListener record = GetListeners(type).AddUnlessPresent(callback, listener, out bool added);
        if (!added) Log.Warning("事件:" + type + "方法(" + Describe(callback) + ")已经注册过,不能重复注册");
        return record;
    }

    public bool HasListener(TType type) => TryList(type) is { Count: > 0 };

    public TListener? GetListener(TType type, Action callback) => TryList(type)?.Get(callback);

    public TListener? GetListener(TType type, Action<TMsg> callback) => TryList(type)?.Get(callback);

    /// <summary>Removes the first listener of <paramref name="type"/> whose callback equals <paramref name="listener"/>.</summary>
    public void RemoveListener(TType type, Action listener) => TryList(type)?.Remove(listener);

    public void RemoveListener(TType type, Action<TMsg> listener) => TryList(type)?.Remove(listener);

    /// <summary>Removes every listener of <paramref name="type"/>.</summary>
    public void RemoveListener(TType type) => TryList(type)?.Clear();

    /// <summary>Removes, in every list, the listeners of <paramref name="group"/> (null matches only null).</summary>
    public void RemoveByGroup(string? group)
    {
        foreach (var list in Lists()) list.RemoveGroup(group);
    }

    /// <summary>Removes, in every list, the listeners whose owner equals <paramref name="owner"/>.</summary>
    public void RemoveByOwner(object owner)
    {
        if (owner is null) throw new ArgumentNullException(nameof(owner), "RemoveByOwner needs the owner whose listeners are to go");
        foreach (var list in Lists()) list.RemoveOwner(owner);
    }

    /// <summary>Removes every listener whose liveness test fails, in every list.</summary>
    public void CheckAlive()
    {
        foreach (var list in Lists()) list.Check();
    }

    public void Dispatch(TType type, params object?[] args) => Dispatch(GetMessage(type, 0f, null, null, args));

    public void DispatchGroup(TType type, string? group, params object?[] args) => Dispatch(GetMessage(type, 0f, null, group, args));

    public void DispatchWithSource(TType type, object? source, string? group, params object?[] args) =>
        Dispatch(GetMessage(type, 0f, source, group, args));

    public void DispatchDelay(TType type, float delay, params object?[] args) => Dispatch(GetMessage(type, delay, null, null, args));

    /// <summary>Queues <paramref name="msg"/> when <see cref="NeedAsynDispatch"/> says so, else delivers it now.</summary>
    public void Dispatch(TMsg msg)
    {
        if (NeedAsynDispatch(msg)) DispatchAsyn(msg);
        else ApplyCommand(msg);
    }

    /// <summary>Queues <paramref name="msg"/>; without asynchronous mode it is an error and the message is lost.</summary>
    public void DispatchAsyn(TMsg msg)
    {
        lock (m_queueLock)
        {
            if (m_asynQueue is not null)
            {
                m_asynQueue.Add(msg);
                return;
            }
        }
        Log.Error("非异步事件请使用dispatch");
    }

    /// <summary>A message from the pool (or a new one), filled.</summary>
    public TMsg GetMessage(TType type, float delay, object? source, string? group, object?[]? args)
    {
        TMsg? msg = null;
        lock (m_msgCache)
        {
            if (m_msgCache.Count > 0)
            {
                msg = m_msgCache[^1];
                m_msgCache.RemoveAt(m_msgCache.Count - 1);
                msg.pooled = false;
            }
        }
        msg ??= new TMsg();
        msg.type = type;
        msg.sender = source;
        msg.group = group;
        msg.delay = delay;
        msg.OnSetParams(args);
        return msg;
    }

    /// <summary>The text of the list of <paramref name="type"/>, or of every list when it is null.</summary>
    public string GetMsgListInfo(TType? type)
    {
        if (type is not null) return GetListeners(type).ToString();
        var sb = new StringBuilder();
        foreach (var list in Lists())
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(list);
        }
        return sb.ToString();
    }

    /// <summary>Opens asynchronous mode with an empty queue; what was queued before is dropped.</summary>
    public virtual void OpenAsyn()
    {
        m_currentTime = DateTime.UtcNow;
        List<TMsg>? dropped;
        lock (m_queueLock)
        {
            dropped = m_asynQueue;
            m_asynQueue = [];
        }
        ReportDropped(dropped, "reopening");
        m_useAsyn = true;
    }

    /// <summary>Closes asynchronous mode; queued messages are dropped undelivered (and the number dropped logged).</summary>
    public virtual void CloseAsyn()
    {
        List<TMsg>? dropped;
        lock (m_queueLock)
        {
            dropped = m_asynQueue;
            m_asynQueue = null;
        }
        m_useAsyn = false;
        ReportDropped(dropped, "closing");
    }

    /// <summary>One loop step: advances the queue by the wall-clock time since the previous step.</summary>
    public virtual void OnLoop()
    {
        DateTime now = DateTime.UtcNow;
        float delta = (float)(now - m_currentTime).TotalSeconds;
        m_currentTime = now;
        AsynLoop(delta);
    }

    /// <summary>Whether <paramref name="msg"/> goes through the queue: a delayed message dispatched off the main thread.</summary>
    public virtual bool NeedAsynDispatch(TMsg msg) => msg.delay != 0f && !GlobalManager.IsMainThread;

    /// <summary>
    /// Counts positive delays down by <paramref name="delta"/> seconds and negative ones up by one step, then applies
    /// the messages that fell due, oldest first, outside the queue's lock.
    /// </summary>
    protected void AsynLoop(float delta)
    {
        _tempList.Clear();
        lock (m_queueLock)
        {
            if (m_asynQueue is null) return;
            for (int i = m_asynQueue.Count - 1; i >= 0; i--)
            {
                TMsg msg = m_asynQueue[i];
                if (msg.delay > 0f)
                {
                    msg.delay -= delta;
                    if (msg.delay > 0f) continue;
                    msg.delay = 0f;
                }
                else if (msg.delay < 0f)
                {
                    msg.delay += 1f;
                    if (msg.delay < 0f) continue;
                    msg.delay = 0f;
                }
                _tempList.Push(msg);
                m_asynQueue.RemoveAt(i);
            }
        }
        int due = _tempList.Count;
        for (int i = 0; i < due; i++) ApplyCommand(_tempList.Pop());
        _tempList.Clear();
    }

    /// <summary>Delivers <paramref name="msg"/> to the list of its key and returns it to the pool.</summary>
    protected void ApplyCommand(TMsg msg)
    {
        GetListeners(msg.type).Invoke(msg);
        PutMessage(msg);
    }

    /// <summary>The list of <paramref name="type"/>, made (with the current alive-check switch) when there is none.</summary>
    protected MsgListenerList<TListener, TMsg, TType> GetListeners(TType type)
    {
        lock (m_dict)
        {
            if (!m_dict.TryGetValue(type, out var list))
            {
                list = new MsgListenerList<TListener, TMsg, TType>(type) { checkAlvie = m_checkAlive };
                m_dict.Add(type, list);
            }
            return list;
        }
    }

    MsgListenerList<TListener, TMsg, TType>? TryList(TType type)
    {
        lock (m_dict) return m_dict.GetValueOrDefault(type);
    }

    MsgListenerList<TListener, TMsg, TType>[] Lists()
    {
        lock (m_dict) return [.. m_dict.Values];
    }

    void PutMessage(TMsg msg)
    {
        msg.Reset();
        lock (m_msgCache)
        {
            // A message dispatched again after its delivery would otherwise be pooled twice and handed to two takers.
            if (msg.pooled) return;
            msg.pooled = true;
            m_msgCache.Add(msg);
        }
    }

    void ReportDropped(List<TMsg>? dropped, string why)
    {
        if (dropped is { Count: > 0 })
            Log.Warning($"{GetType().Name}: {why} asynchronous mode dropped {dropped.Count} queued messages undelivered");
    }

    static string Describe(Delegate callback) => callback.Method.DeclaringType?.FullName + "." + callback.Method.Name;
}

/// <summary>A dispatcher with the plain listener record.</summary>
public class EventDispatch<TMsg, TType> : EventDispatch<MsgListener<TMsg>, TMsg, TType>
    where TMsg : Msg<TType>, new()
    where TType : notnull;

/// <summary>A dispatcher with the plain listener record and message.</summary>
public class EventDispatch<TType> : EventDispatch<Msg<TType>, TType> where TType : notnull;
