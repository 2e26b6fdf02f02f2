using Engine.Core;

namespace Vemo.Units;

/// <summary>
/// Registry of event masks. It holds them weakly: a mask that nobody else holds disappears, and dead entries are
/// purged when <see cref="IsPauseTouchEvent"/> walks the list.
/// </summary>
public static class EventMaskMgr
{
    internal static readonly List<WeakReference> m_list = [];

    /// <summary>Frames counted while searching for a missing UI event system.</summary>
    internal static int indexCount;

    public static void Regist(IEventMask guiEvent)
    {
        foreach (WeakReference r in m_list)
            if (ReferenceEquals(r.Target, guiEvent)) return;
        m_list.Add(new WeakReference(guiEvent));
    }

    /// <summary>The first live registered tag named <paramref name="name"/>, or null.</summary>
    public static EventMaskTag? Find(string name)
    {
        foreach (WeakReference r in m_list)
            if (r.Target is EventMaskTag tag && tag.name == name) return tag;
        return null;
    }

    /// <summary>True when some live registered mask hides events now.</summary>
    public static bool IsPauseTouchEvent
    {
        get
        {
            try
            {
                for (int i = m_list.Count - 1; i >= 0; i--)
                {
                    if (m_list[i].Target is not IEventMask mask)
                    {
                        m_list.RemoveAt(i);
                        continue;
                    }
                    if (mask.hideEvent) return true;
                }
            }
            catch (Exception e)
            {
                Log.Warning(e.ToString());
            }
            return false;
        }
    }

    internal static void Reset()
    {
        m_list.Clear();
        indexCount = 0;
    }
}
