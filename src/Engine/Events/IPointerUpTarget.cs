namespace Engine.Events;

/// <summary>Told when the press that went to this object ends, wherever the pointer is then.</summary>
public interface IPointerUpTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnPointerUp(PointerData data);
}
