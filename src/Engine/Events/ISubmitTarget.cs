namespace Engine.Events;

/// <summary>Told when the submit key is pressed while the object is selected.</summary>
public interface ISubmitTarget
{
    void OnSubmit(EventData data);
}
