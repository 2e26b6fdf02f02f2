using Engine.Core;

namespace Vemo.Units;

/// <summary>
/// Fires each action once and forgets it. Actions registered while it fires wait for the next dispatch; one that
/// throws ends the firing and the rest of that firing is dropped.
/// </summary>
public sealed class EventListOnce : EventBaseList
{
    static readonly List<Action> temp = new(16);

    protected override void OnDispatch(List<Action> methods)
    {
        temp.AddRange(methods);
        methods.Clear();
        for (int i = temp.Count - 1; i >= 0; i--)
        {
            Action evt = temp[i];
            try { evt(); }
            catch (Exception e)
            {
                Log.Error(e.ToString());
                PrintStackTrace(evt);
                break;
            }
        }
        // Forget what the fired (or dropped) actions left behind, unless one registered itself again meanwhile.
        foreach (Action evt in temp)
        {
            if (methods.Contains(evt)) continue;
            m_tags.Remove(evt);
            m_stacks.Remove(evt);
        }
        temp.Clear();
    }
}
