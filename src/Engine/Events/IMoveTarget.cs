namespace Engine.Events;

/// <summary>Told when a direction key is pressed while the object is selected.</summary>
public interface IMoveTarget
{
    /// <summary>Handles the event; the system reuses <paramref name="data"/> for later events, so copy what must outlast the call.</summary>
    void OnMove(MoveData data);
}
