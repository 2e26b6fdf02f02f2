namespace Engine.Events;

/// <summary>Told on every pointer movement while the object is dragged; an object handles drags when it implements this.</summary>
public interface IDragMoveTarget
{
    void OnDragMove(PointerData data);
}
