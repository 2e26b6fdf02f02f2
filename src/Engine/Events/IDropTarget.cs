namespace Engine.Events;

/// <summary>Told when a drag is released over the object.</summary>
public interface IDropTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnDrop(PointerData data);
}
