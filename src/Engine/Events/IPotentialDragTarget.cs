namespace Engine.Events;

/// <summary>Told right after a press, before the drag threshold is crossed, when the object handles drags.</summary>
public interface IPotentialDragTarget
{
    void OnPotentialDrag(PointerData data);
}
