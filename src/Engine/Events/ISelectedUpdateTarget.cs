namespace Engine.Events;

/// <summary>Told once a frame while the object is the selected one.</summary>
public interface ISelectedUpdateTarget
{
    void OnSelectedUpdate(EventData data);
}
