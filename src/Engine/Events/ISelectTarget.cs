namespace Engine.Events;

/// <summary>Told when the object becomes the selected one.</summary>
public interface ISelectTarget
{
    void OnSelect(EventData data);
}
