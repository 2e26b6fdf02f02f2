namespace Engine.Events;

/// <summary>Told when a pointer comes over the object or one of its children.</summary>
public interface IPointerEnterTarget
{
    void OnPointerEnter(PointerData data);
}
