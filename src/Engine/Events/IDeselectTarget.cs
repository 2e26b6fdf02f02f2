namespace Engine.Events;

/// <summary>Told when the object stops being the selected one.</summary>
public interface IDeselectTarget
{
    void OnDeselect(EventData data);
}
