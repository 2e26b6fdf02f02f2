namespace Engine.Events;

/// <summary>Told when a pointer leaves the object and all its children.</summary>
public interface IPointerExitTarget
{
    void OnPointerExit(PointerData data);
}
