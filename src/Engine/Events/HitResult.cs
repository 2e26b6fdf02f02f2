using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// One object under a pointer, as a raycaster found it. The fields that order hits against each other are the
/// raycaster, <see cref="sortingOrder"/>, <see cref="depth"/>, <see cref="distance"/> and <see cref="index"/>
/// (see <see cref="HitOrder"/>).
/// </summary>
public struct HitResult
{
    /// <summary>The object hit.</summary>
    public SceneObject? sceneObject;

    /// <summary>The raycaster that found the hit.</summary>
    public Raycaster? raycaster;

    /// <summary>Distance from the camera along the ray (0 for overlay canvases).</summary>
    public float distance;

    /// <summary>Position of the hit among the hits of its raycaster, in the order found.</summary>
    public int index;

    /// <summary>Draw position within its canvas: higher is drawn later, on top (canvas hits only).</summary>
    public int depth;

    /// <summary>Sorting order of the canvas the hit was drawn with (canvas hits only).</summary>
    public int sortingOrder;

    /// <summary>Place of the canvas's sorting layer in the drawing order; higher is on top (canvas hits only).</summary>
    public int sortingLayer;

    /// <summary>The hit point in world space.</summary>
    public Vector3 worldPosition;

    /// <summary>The surface normal at the hit in world space.</summary>
    public Vector3 worldNormal;

    /// <summary>The screen point that was cast, in pixels from the bottom-left corner.</summary>
    public Vector2 screenPosition;

    /// <summary>True when the result names a live object.</summary>
    public readonly bool isValid => EngineObject.Alive(sceneObject) && raycaster is not null;

    /// <summary>Forgets the hit.</summary>
    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? $"hit \"{sceneObject!.name}\" by {raycaster!.GetType().Name} (order {sortingOrder}, depth {depth}, distance {distance})" : "no hit";
}
