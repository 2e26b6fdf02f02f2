namespace Engine.Events;

/// <summary>Told when the press that went to this object ends, wherever the pointer is then.</summary>
public interface IPointerUpTarget
{
    void OnPointerUp(PointerData data);
}
