namespace Engine.Events;

/// <summary>Told when the wheel turns while the pointer is over the object.</summary>
public interface IScrollTarget
{
    void OnScroll(PointerData data);
}
