namespace Engine.Events;

/// <summary>Told when a direction key is pressed while the object is selected.</summary>
public interface IMoveTarget
{
    void OnMove(MoveData data);
}
