namespace Engine.Events;

/// <summary>Told when a press is released over the object it began on, unless a drag began in between.</summary>
public interface IClickTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnClick(PointerData data);
}
