namespace Engine.Events;

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnDeselect(EventData data);
}
