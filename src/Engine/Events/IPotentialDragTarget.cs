namespace Engine.Events;

/// <summary>Told right after a press, before the drag threshold is crossed, when the object handles drags.</summary>
public interface IPotentialDragTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnPotentialDrag(PointerData data);
}
