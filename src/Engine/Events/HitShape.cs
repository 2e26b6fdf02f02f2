using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// A shape on a world object that a <see cref="WorldRaycaster"/> can hit. Shapes take part while they are enabled
/// on an active object.
/// </summary>
public abstract class HitShape : Component
{
    static readonly List<HitShape> enabledShapes = [];

    /// <summary>The enabled shapes.</summary>
    public static IReadOnlyList<HitShape> all
    {
        get
        {
            for (int i = enabledShapes.Count - 1; i >= 0; i--)
                if (!enabledShapes[i].isActiveAndEnabled) enabledShapes.RemoveAt(i);
            return enabledShapes;
        }
    }

    /// <summary>
    /// Where <paramref name="ray"/> (in world space) first meets the shape: the distance along the ray and the world
    /// normal there. False when it misses or the shape lies behind the ray's origin.
    /// </summary>
    public abstract bool Intersect(Ray ray, out float distance, out Vector3 normal);

    protected override void OnEnabled()
    {
        if (!enabledShapes.Contains(this)) enabledShapes.Add(this);
    }

    protected override void OnDisabled() => enabledShapes.Remove(this);
}
