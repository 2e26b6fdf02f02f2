namespace Engine.Events;

/// <summary>Told when the object becomes the selected one.</summary>
public interface ISelectTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnSelect(EventData data);
}
