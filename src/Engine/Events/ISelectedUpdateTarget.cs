namespace Engine.Events;

/// <summary>Told once a frame while the object is the selected one.</summary>
public interface ISelectedUpdateTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnSelectedUpdate(EventData data);
}
