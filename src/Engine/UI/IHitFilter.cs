using Engine.Layout;

namespace Engine.UI;

/// <summary>A component that narrows the hit area of the graphic on its own object (a hole, a polygon).</summary>
public interface IHitFilter
{
    /// <summary>True when the point, already inside the rectangle, hits.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera);
}
