namespace Engine.Events;

/// <summary>Told when the drag of the object ends.</summary>
public interface IDragEndTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnDragEnd(PointerData data);
}
