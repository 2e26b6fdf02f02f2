namespace Engine.Events;

/// <summary>Told when a press is released over the object it began on, unless a drag began in between.</summary>
public interface IClickTarget
{
    void OnClick(PointerData data);
}
