namespace Engine.Events;

/// <summary>Told when a press begins on the object (the nearest handler up from the hit object).</summary>
public interface IPointerDownTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnPointerDown(PointerData data);
}
