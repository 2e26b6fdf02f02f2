using Engine.Layout;

namespace Engine.UI;

/// <summary>A component that limits where the graphics below it take hits (a clip rectangle, a mask).</summary>
public interface IHitClip
{
    /// <summary>False when a point must not reach graphics below this node.</summary>
    bool AllowsHit(Vector2 screenPoint, IViewCamera? camera);
}
