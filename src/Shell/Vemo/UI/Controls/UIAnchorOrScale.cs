using System.Collections;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// Places UI nodes against the screen's (or their parent's) edges and stretches them to its width or height, once,
/// a frame after the screen is shown. Its static operations also give the tween tools show and hide positions.
/// </summary>
public sealed class UIAnchorOrScale : Component
{
    public enum XAnchorType { None = 0, Left = 1, Center = 2, Right = 3, LeftShow = 4, LeftHide = 5, RightShow = 6, RightHide = 7 }

    public enum YAnchorType { None = 0, Top = 1, Middle = 2, Bottom = 3, TopShow = 4, TopHide = 5, BottomShow = 6, BottomHide = 7 }

    public enum LookTarget : byte { Screen = 0, Parent = 1 }

    public enum ScaleType { Width = 0, Height = 1, FullScreen = 2, None = 3 }

    /// <summary>One node to place: on an edge, just inside it ("show") or just outside it ("hide"), plus an offset.</summary>
    public sealed class AnchorObject
    {
        public RectNode? tsf;
        public XAnchorType xAnchor;
        public YAnchorType yAnchor;
        public Vector2 offset;
        public LookTarget lookTarget;
    }

    /// <summary>One node to stretch to the reference width, height or both, plus an offset.</summary>
    public sealed class ScaleObject
    {
        public RectNode? tsf;
        public ScaleType scaleType;
        public Vector2 offset;
        public LookTarget lookTarget;
    }

    public List<AnchorObject> list = [];
    public List<ScaleObject> scalelist = [];

    /// <summary>Half the screen size in pixels; 0 until the first <see cref="Init"/>.</summary>
    public static int m_halfWidth, m_halfHeight;

    internal static void ResetHalfSize() => m_halfWidth = m_halfHeight = 0;

    public static void Init()
    {
        Vector2 half = UIAnchorOrScaleTool.CalculationlVectorFun(Screen.width, Screen.height);
        m_halfWidth = (int)half.x;
        m_halfHeight = (int)half.y;
    }

    /// <summary>The anchored position that places <paramref name="tsf"/> as asked.</summary>
    public static Vector2 GetAnchorValue(RectNode tsf, XAnchorType xAnchor, YAnchorType yAnchor, LookTarget lookTarget, Vector2 offset)
    {
        (float hw, float hh) = HalfSize(tsf, lookTarget);
        Bounds b = ScreenGeometry.RelativeBounds(tsf, tsf);
        float cx = b.center.x, cy = b.center.y, ex = b.extents.x, ey = b.extents.y;
        Vector2 p = tsf.anchoredPosition;
        float x = xAnchor switch
        {
            XAnchorType.None => offset.x + p.x,
            XAnchorType.Left => offset.x - hw,
            XAnchorType.Center => offset.x,
            XAnchorType.Right => offset.x + hw,
            XAnchorType.LeftShow => offset.x - hw + ex - cx,
            XAnchorType.LeftHide => offset.x - hw - ex - cx,
            XAnchorType.RightShow => offset.x + hw - ex - cx,
            XAnchorType.RightHide => offset.x + hw + ex - cx,
            _ => p.x,
        };
        float y = yAnchor switch
        {
            YAnchorType.None => offset.y + p.y,
            YAnchorType.Top => offset.y + hh,
            YAnchorType.Middle => offset.y,
            YAnchorType.Bottom => offset.y - hh,
            YAnchorType.TopShow => offset.y + hh - ey - cy,
            YAnchorType.TopHide => offset.y + hh + ey - cy,
            YAnchorType.BottomShow => offset.y - hh + ey - cy,
            YAnchorType.BottomHide => offset.y - hh - ey - cy,
            _ => p.y,
        };
        return new Vector2(x, y);
    }

    public static void SetAnchor(RectNode? tsf, XAnchorType xAnchor, YAnchorType yAnchor, LookTarget lookTarget, Vector2 offset)
    {
        if (tsf is not null) tsf.anchoredPosition = GetAnchorValue(tsf, xAnchor, yAnchor, lookTarget, offset);
    }

    /// <summary>The offset that <see cref="GetAnchorValue"/> needs to give <paramref name="tsf"/>'s current position.</summary>
    public static Vector2 GetOffset(RectNode tsf, XAnchorType xAnchor, YAnchorType yAnchor, LookTarget lookTarget)
    {
        (float hw, float hh) = HalfSize(tsf, lookTarget);
        Bounds b = ScreenGeometry.RelativeBounds(tsf, tsf);
        float cx = b.center.x, cy = b.center.y, ex = b.extents.x, ey = b.extents.y;
        Vector2 p = tsf.anchoredPosition;
        float x = xAnchor switch
        {
            XAnchorType.Left => p.x + hw,
            XAnchorType.Right => p.x - hw,
            XAnchorType.LeftShow => p.x + hw - ex + cx,
            XAnchorType.LeftHide => p.x + hw + ex + cx,
            XAnchorType.RightShow => p.x - hw + ex + cx,
            XAnchorType.RightHide => p.x - hw - ex + cx,
            XAnchorType.None or XAnchorType.Center => p.x,
            _ => 0f,
        };
        float y = yAnchor switch
        {
            YAnchorType.Top => p.y - hh,
            YAnchorType.Bottom => p.y + hh,
            YAnchorType.TopShow => p.y - hh + ey + cy,
            YAnchorType.TopHide => p.y - hh - ey + cy,
            YAnchorType.BottomShow => p.y + hh - ey + cy,
            YAnchorType.BottomHide => p.y + hh + ey + cy,
            YAnchorType.None or YAnchorType.Middle => p.y,
            _ => 0f,
        };
        return new Vector2(x, y);
    }

    /// <summary>The size delta that stretches <paramref name="tsf"/> as asked.</summary>
    public static Vector2 GetScaleValue(RectNode tsf, ScaleType scaleType, LookTarget lookTarget, Vector2 offset)
    {
        (float hw, float hh) = HalfSize(tsf, lookTarget);
        Vector2 size = tsf.sizeDelta;
        return scaleType switch
        {
            ScaleType.Width => new Vector2(offset.x + 2f * hw, size.y),
            ScaleType.Height => new Vector2(size.x, offset.y + 2f * hh),
            ScaleType.FullScreen => new Vector2(offset.x + 2f * hw, offset.y + 2f * hh),
            ScaleType.None => offset,
            _ => size,
        };
    }

    public static void SetScale(RectNode? tsf, ScaleType scaleType, LookTarget lookTarget, Vector2 offset)
    {
        if (tsf is not null) tsf.sizeDelta = GetScaleValue(tsf, scaleType, lookTarget, offset);
    }

    /// <summary>The node's current size delta: the tween tools use it as the node's size.</summary>
    public static Vector2 GetOffset(RectNode tsf, ScaleType scaleType, LookTarget lookTarget) => tsf.sizeDelta;

    public void SetAnchor(AnchorObject ao) => SetAnchor(ao.tsf, ao.xAnchor, ao.yAnchor, ao.lookTarget, ao.offset);

    public void SetScale(ScaleObject so) => SetScale(so.tsf, so.scaleType, so.lookTarget, so.offset);

    protected override void OnStarted() => StartRoutine(ApplyNextFrame());

    IEnumerator ApplyNextFrame()
    {
        // The screen's nodes get their final sizes in the first frame's layout pass.
        yield return null;
        Init();
        foreach (AnchorObject ao in list) if (ao.tsf is not null) SetAnchor(ao);
        foreach (ScaleObject so in scalelist) if (so.tsf is not null) SetScale(so);
    }

    static (float hw, float hh) HalfSize(RectNode tsf, LookTarget lookTarget)
    {
        if (lookTarget == LookTarget.Parent && tsf.parent is RectNode parent)
            return (parent.sizeDelta.x * 0.5f, parent.sizeDelta.y * 0.5f);
        return (m_halfWidth, m_halfHeight);
    }
}

/// <summary>Screen arithmetic of the anchor adapter.</summary>
public static class UIAnchorOrScaleTool
{
    /// <summary>Half of the given screen size.</summary>
    public static Vector2 CalculationlVectorFun(float ScreenW, float ScreenH) => new(ScreenW * 0.5f, ScreenH * 0.5f);
}
