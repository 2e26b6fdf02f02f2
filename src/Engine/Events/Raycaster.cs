using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Finds the objects under a screen point for the event system. Every enabled raycaster takes part in
/// <see cref="UIEventSystem.RaycastAll"/>; the hits of all of them are put in one order by <see cref="HitOrder"/>.
/// </summary>
public abstract class Raycaster : Component
{
    static readonly List<Raycaster> enabledRaycasters = [];

    /// <summary>The enabled raycasters, in the order they were enabled.</summary>
    public static IReadOnlyList<Raycaster> all
    {
        get
        {
            for (int i = enabledRaycasters.Count - 1; i >= 0; i--)
                if (!enabledRaycasters[i].isActiveAndEnabled) enabledRaycasters.RemoveAt(i);
            return enabledRaycasters;
        }
    }

    /// <summary>The camera the raycaster sees through; null for overlay canvases (the screen itself).</summary>
    public abstract IViewCamera? eventCamera { get; }

    /// <summary>Depth of the camera for ordering hits of different raycasters; overlays come before every camera.</summary>
    public virtual float cameraDepth => eventCamera is CameraView v ? v.camera.depth : float.PositiveInfinity;

    /// <summary>Orders raycasters of the same camera depth: higher first.</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Orders raycasters of the same sort priority by when they draw: higher (later) first.</summary>
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>Appends the hits under <paramref name="data"/>'s position to <paramref name="results"/>, in any order.</summary>
    public abstract void Raycast(PointerData data, List<HitResult> results);

    protected override void OnEnabled()
    {
        if (!enabledRaycasters.Contains(this)) enabledRaycasters.Add(this);
    }

    protected override void OnDisabled() => enabledRaycasters.Remove(this);
}
