namespace Vemo.Units;

/// <summary>Fires every action at every dispatch; an action that throws is dropped for good.</summary>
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
            catch (Exception)
            {
                PrintStackTrace(evt);
                RemoveEvent(evt);
            }
        }
    }
}
