namespace Engine.Events;

/// <summary>Told when the pointer has moved past the drag threshold.</summary>
public interface IDragStartTarget
{
    void OnDragStart(PointerData data);
}
