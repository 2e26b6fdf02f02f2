namespace Engine.Events;

/// <summary>Told when a drag is released over the object.</summary>
public interface IDropTarget
{
    void OnDrop(PointerData data);
}
