namespace Vemo.Units;

/// <summary>A process-wide pool of scratch instances of one type; safe from any thread.</summary>
public static class EventCache<T> where T : class, new()
{
    static readonly List<T> m_cache = new(8);
    static Func<T>? m_creator;

    /// <summary>Instances made because the pool was empty.</summary>
    public static int creatCount { get; private set; }

    /// <summary>Largest number of pooled instances; −1 means no limit.</summary>
    public static int MaxCapacity { get; private set; } = -1;

    /// <summary>Sets <see cref="MaxCapacity"/> and sizes the pool for it.</summary>
    public static int MaxCount
    {
        set
        {
            lock (m_cache)
            {
                MaxCapacity = value;
                if (value > m_cache.Count) m_cache.Capacity = value;
            }
        }
    }

    /// <summary>The last pooled instance, or a new one from the registered creator or the default constructor.</summary>
    public static T Get()
    {
        lock (m_cache)
        {
            if (m_cache.Count > 0)
            {
                T last = m_cache[^1];
                m_cache.RemoveAt(m_cache.Count - 1);
                return last;
            }
            creatCount++;
            return m_creator is not null ? m_creator() : new T();
        }
    }

    /// <summary>The last pooled instance that is a <typeparamref name="K"/>, or a new <typeparamref name="K"/>.</summary>
    public static K Get<K>() where K : T, new()
    {
        lock (m_cache)
        {
            for (int i = m_cache.Count - 1; i >= 0; i--)
            {
                if (m_cache[i] is K match)
                {
                    m_cache.RemoveAt(i);
                    return match;
                }
            }
            creatCount++;
            return new K();
        }
    }

    /// <summary>Returns an instance to the pool; dropped when the pool is full, ignored when already pooled.</summary>
    public static void Put(T t)
    {
        lock (m_cache)
        {
            if (MaxCapacity > 0 && m_cache.Count >= MaxCapacity) return;
            foreach (T pooled in m_cache)
                if (ReferenceEquals(pooled, t)) return;
            m_cache.Add(t);
        }
    }

    public static void Clear()
    {
        lock (m_cache) m_cache.Clear();
    }

    public static void RegistInstanceCreator(Func<T>? creator)
    {
        lock (m_cache) m_creator = creator;
    }

    internal static int PooledCount
    {
        get { lock (m_cache) return m_cache.Count; }
    }
}
