namespace Engine.Events;

/// <summary>Told on every pointer movement while the object is dragged; an object handles drags when it implements this.</summary>
public interface IDragMoveTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnDragMove(PointerData data);
}
