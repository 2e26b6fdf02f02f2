namespace Engine.Events;

/// <summary>Told when the submit key is pressed while the object is selected.</summary>
public interface ISubmitTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnSubmit(EventData data);
}
