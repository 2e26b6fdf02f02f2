using Engine;
using Engine.Layout;
using Engine.Tween;

/// <summary>The resting state of one child of an animated row, and its running tweens.</summary>
public sealed class RowItemAnimPara
{
    public RectNode? rect;
    public Vector2 OriginAnchorPos;
    public Vector2 OriginScale;
    /// <summary>The child's depth scale, kept so a row never flattens a child to zero depth.</summary>
    public float OriginScaleZ = 1f;
    public Motion? moveAnim;
    public Motion? scaleAnim;
    public Motion? fadeAnim;
}
