using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Vemo.Game;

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

    static readonly Action refresh = RefreshEvent;

    /// <summary>Runs <see cref="RefreshEvent"/> every frame from the global run state's update list, registered once.</summary>
    public static void Init()
    {
        GlobalManager.update.RemoveEvent(refresh);
        GlobalManager.update.AddGlobal(refresh);
    }

    /// <summary>
    /// While a mask hides events, switches the UI event system's object off; once none does, finds the event system
    /// again (every eleventh frame) and switches its object back on.
    /// </summary>
    public static void RefreshEvent()
    {
        if (IsPauseTouchEvent)
        {
            if (UIEventSystem.current is { } running) running.sceneObject.SetActive(false);
            return;
        }
        if (UIEventSystem.current is not null) return;
        if (++indexCount < 11) return;
        indexCount = 0;
        (FindEventSystem(includeInactive: false) ?? FindEventSystem(includeInactive: true))?.sceneObject.SetActive(true);
    }

    // The second search walks every root with its inactive descendants: the event system this step switched off
    // is an inactive child of an active root, as in the game's "start" scene.
    static UIEventSystem? FindEventSystem(bool includeInactive)
    {
        foreach (Scene scene in SceneManager.AllScenes())
            foreach (SceneObject root in scene.GetRootObjects())
            {
                if (!includeInactive && !root.activeInHierarchy) continue;
                if (root.GetComponentInChildren<UIEventSystem>(includeInactive) is { } found) return found;
            }
        return null;
    }

    internal static void Reset()
    {
        m_list.Clear();
        indexCount = 0;
    }
}
