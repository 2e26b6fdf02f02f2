using Engine.Core;

namespace Vemo.Units;

/// <summary>
/// A list of argument-less actions fired by the global run state. Actions keep their registration order; each
/// remembers its tag (for removal by owner) and the call stack of its registration (printed when it fails).
/// </summary>
public abstract class EventBaseList
{
    protected readonly List<Action> m_methods = [];
    protected readonly Dictionary<Action, object> m_tags = [];
    protected readonly Dictionary<Action, string> m_stacks = [];

    /// <summary>Number of registered actions.</summary>
    public int Count => m_methods.Count;

    /// <summary>
    /// Registers <paramref name="evt"/> under <paramref name="tag"/> (the callback's target when none is given).
    /// Registering it again only refreshes its stored stack.
    /// </summary>
    public void AddEvent(Action evt, object? tag = null)
    {
        ArgumentNullException.ThrowIfNull(evt);
        bool registered = m_methods.Contains(evt);
        if (tag is null) Log.Info("静态方法或表达式必须设置tag");
        if (!evt.Method.IsStatic && !registered)
        {
            foreach (Action other in m_methods)
                if (other.Method.Name == evt.Method.Name && other.Method.DeclaringType == evt.Method.DeclaringType)
                    Log.Info("包含多个实例" + evt.Method.DeclaringType?.FullName);
        }
        m_stacks[evt] = SceneUnits.GetStackTrace(2, true);
        if (registered) return;
        tag ??= evt.Target;
        m_methods.Add(evt);
        if (tag is not null) m_tags[evt] = tag;
    }

    /// <summary>Registers <paramref name="evt"/> once, without tag or stack.</summary>
    public void AddGlobal(Action evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!m_methods.Contains(evt)) m_methods.Add(evt);
    }

    public void RemoveEvent(Action evt)
    {
        if (evt is null) return;
        m_methods.Remove(evt);
        m_tags.Remove(evt);
        m_stacks.Remove(evt);
    }

    /// <summary>Removes every action registered under this very tag object.</summary>
    public void RemoveByTag(object tag)
    {
        for (int i = m_methods.Count - 1; i >= 0; i--)
        {
            Action evt = m_methods[i];
            if (m_tags.TryGetValue(evt, out object? t) && ReferenceEquals(t, tag))
            {
                m_methods.RemoveAt(i);
                m_tags.Remove(evt);
                m_stacks.Remove(evt);
            }
        }
    }

    internal void Clear()
    {
        m_methods.Clear();
        m_tags.Clear();
        m_stacks.Clear();
    }

    public void Dispatch() => OnDispatch(m_methods);

    /// <summary>Kept for callers that validate lists; there is nothing to check.</summary>
    public void Check() { }

    public void PrintStackTrace(Action evt)
    {
        if (m_stacks.TryGetValue(evt, out string? stack))
            Log.Info(string.Format("********** STACK TRACE **********\n{0}", stack));
    }

    protected abstract void OnDispatch(List<Action> methods);
}
