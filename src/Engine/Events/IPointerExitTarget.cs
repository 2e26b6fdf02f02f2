namespace Engine.Events;

/// <summary>Told when a pointer leaves the object and all its children.</summary>
public interface IPointerExitTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnPointerExit(PointerData data);
}
