namespace Engine.Events;

/// <summary>Told when the wheel turns while the pointer is over the object.</summary>
public interface IScrollTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnScroll(PointerData data);
}
