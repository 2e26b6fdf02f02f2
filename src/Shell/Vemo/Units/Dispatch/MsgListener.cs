namespace Vemo.Units;

/// <summary>One listener of a dispatcher: its callback, owner, group, order, remaining calls and liveness test.</summary>
public class MsgListener<TMsg> where TMsg : class
{
    public string? group;
    /// <summary>Position key: records of higher order are called first.</summary>
    public int order;
    /// <summary>Calls left; −1 is unlimited.</summary>
    public int count = -1;
    /// <summary>The liveness test; none counts as alive.</summary>
    public Func<bool>? checkAlive;
    public object? owner;
    public bool m_needParam;
    public Action? m_callback1;
    public Action<TMsg>? m_callback2;

    /// <summary>A hook for subclasses that filter messages; the base accepts every message.</summary>
    public virtual bool CanInvokeFilter(TMsg msg) => true;

    public virtual void Invoke(TMsg msg)
    {
        if (m_needParam) m_callback2!(msg);
        else m_callback1!();
    }

    public virtual bool IsALive() => checkAlive is null || checkAlive();

    /// <summary>Stores an argument-less action as <see cref="m_callback1"/>, anything else as the message callback.</summary>
    public void SetCallback(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (callback.GetType() == typeof(Action))
        {
            m_needParam = false;
            m_callback1 = (Action)callback;
            m_callback2 = null;
            return;
        }
        m_needParam = true;
        m_callback2 = callback as Action<TMsg>
            ?? throw new ArgumentException($"a listener takes an Action or an Action<{typeof(TMsg).Name}>, not a {callback.GetType().Name}", nameof(callback));
        m_callback1 = null;
    }

    /// <summary>The stored callback.</summary>
    public Delegate? Callback => m_needParam ? m_callback2 : m_callback1;

    /// <summary>Same target and same method as the stored callback.</summary>
    public bool EqualsCallback(object? obj) => obj is Delegate d && Equals(Callback, d);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString()
    {
        Delegate? callback = Callback;
        if (callback is null) return "";
        if (callback.Method.IsStatic) return string.Format("静态方法:{0}", callback.Method.Name);
        return string.Format("CheckObj:{0} Method:{1}{2} GroupName:{3}",
            checkAlive?.Target is OwnerAliveTest test ? test.ToString() : checkAlive?.Method.Name ?? "", callback.Target?.GetType().FullName, callback.Method.Name, group);
    }
}
