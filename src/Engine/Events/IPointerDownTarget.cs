namespace Engine.Events;

/// <summary>Told when a press begins on the object (the nearest handler up from the hit object).</summary>
public interface IPointerDownTarget
{
    void OnPointerDown(PointerData data);
}
