using Engine.UI;

namespace Vemo.UI;

/// <summary>An invisible graphic that catches touches in its rectangle while <see cref="interactable"/>, and lets them through otherwise.</summary>
public sealed class EventMask : HitArea
{
    public bool interactable = true;

    public override bool Raycast(Engine.Vector2 screenPoint, Engine.Layout.IViewCamera? camera) =>
        interactable && base.Raycast(screenPoint, camera);
}
