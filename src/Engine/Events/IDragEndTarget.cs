namespace Engine.Events;

/// <summary>Told when the drag of the object ends.</summary>
public interface IDragEndTarget
{
    void OnDragEnd(PointerData data);
}
