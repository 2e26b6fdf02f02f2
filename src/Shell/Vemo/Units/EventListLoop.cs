using Engine.Core;

namespace Vemo.Units;

/// <summary>Fires every action at every dispatch; an action that throws is logged with its stack and dropped for good.</summary>
public sealed class EventListLoop : EventBaseList
{
    protected override void OnDispatch(List<Action> methods)
    {
        // Walking backwards lets the current action remove itself without copying the list.
        for (int i = methods.Count - 1; i >= 0; i--)
        {
            if (i >= methods.Count) continue;
            Action evt = methods[i];
            try { evt(); }
            catch (Exception e)
            {
                // Without the exception a dropped action would stop silently, and nobody could tell why.
                Log.Error("a repeating action failed and is dropped: " + e);
                PrintStackTrace(evt);
                RemoveEvent(evt);
            }
        }
    }
}
