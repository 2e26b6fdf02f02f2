using Engine;
using Vemo.UI;

namespace Vemo.Tween;

/// <summary>
/// A captured UI element state: besides <see cref="StatusData"/>, its place relative to an edge or the centre
/// (the anchor and scale adapter's terms), its size and its alpha.
/// </summary>
[Serializable]
public sealed class UIStatusData : StatusData
{
    public UIAnchorOrScale.ScaleType scaleType = UIAnchorOrScale.ScaleType.None;
    public UIAnchorOrScale.XAnchorType anchorX = UIAnchorOrScale.XAnchorType.Center;
    public UIAnchorOrScale.YAnchorType anchorY = UIAnchorOrScale.YAnchorType.Middle;
    public float alpha = 1f;
    public Vector2 size;
    public UIAnchorOrScale.LookTarget lookPosTarget = UIAnchorOrScale.LookTarget.Screen;
    public UIAnchorOrScale.LookTarget lookSizeTarget = UIAnchorOrScale.LookTarget.Screen;
}
