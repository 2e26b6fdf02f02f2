namespace Engine.Events;

/// <summary>Told when a pointer comes over the object or one of its children.</summary>
public interface IPointerEnterTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnPointerEnter(PointerData data);
}
