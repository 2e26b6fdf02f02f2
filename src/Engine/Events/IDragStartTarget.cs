namespace Engine.Events;

/// <summary>Told when the pointer has moved past the drag threshold.</summary>
public interface IDragStartTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnDragStart(PointerData data);
}
