namespace Engine.Events;

/// <summary>Told when the cancel key is pressed while the object is selected.</summary>
public interface ICancelTarget
{
    void OnCancel(EventData data);
}
