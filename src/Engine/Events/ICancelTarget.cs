namespace Engine.Events;

/// <summary>Told when the cancel key is pressed while the object is selected.</summary>
public interface ICancelTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnCancel(EventData data);
}
