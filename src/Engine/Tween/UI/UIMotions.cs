using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tween.UI;

/// <summary>
/// Motion shortcuts on UI parts: canvas-group fades, graphic fades and colours, anchored positions (both axes or one)
/// and image fills.
/// Each motion has the part as its target, so <see cref="Tweens.KillTarget"/> reaches it and it stops quietly when
/// the part is destroyed.
/// </summary>
public static class UIMotions
{
    /// <summary>Fades the group's alpha to <paramref name="end"/> (0 to 1).</summary>
    public static ValueMotion<float> FadeTo(this CanvasGroup group, float end, float duration)
    {
        Check(group);
        return Tweens.To(() => group.alpha, v => group.alpha = v, end, duration).WithTarget(group);
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="end"/>; red, green and blue stay.</summary>
    public static ValueMotion<float> FadeTo(this Graphic graphic, float end, float duration)
    {
        Check(graphic);
        return Tweens.To(() => graphic.color.a, v => { Color c = graphic.color; c.a = v; graphic.color = c; }, end, duration).WithTarget(graphic);
    }

    /// <summary>Moves the graphic's colour (alpha included) to <paramref name="end"/>.</summary>
    public static ValueMotion<Color> ColorTo(this Graphic graphic, Color end, float duration)
    {
        Check(graphic);
        return Tweens.To(() => graphic.color, v => graphic.color = v, end, duration).WithTarget(graphic);
    }

    /// <summary>Moves the node's anchored position to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector2> AnchorPosTo(this RectNode node, Vector2 end, float duration)
    {
        Check(node);
        return Tweens.To(() => node.anchoredPosition, v => node.anchoredPosition = v, end, duration).WithTarget(node);
    }

    /// <summary>Moves the x of the node's anchored position to <paramref name="end"/>; y stays.</summary>
    public static ValueMotion<float> AnchorPosXTo(this RectNode node, float end, float duration)
    {
        Check(node);
        return Tweens.To(() => node.anchoredPosition.x, v => node.anchoredPosition = new Vector2(v, node.anchoredPosition.y), end, duration).WithTarget(node);
    }

    /// <summary>Moves the y of the node's anchored position to <paramref name="end"/>; x stays.</summary>
    public static ValueMotion<float> AnchorPosYTo(this RectNode node, float end, float duration)
    {
        Check(node);
        return Tweens.To(() => node.anchoredPosition.y, v => node.anchoredPosition = new Vector2(node.anchoredPosition.x, v), end, duration).WithTarget(node);
    }

    /// <summary>Moves the image's fill amount to <paramref name="end"/> (0 to 1).</summary>
    public static ValueMotion<float> FillTo(this Image image, float end, float duration)
    {
        Check(image);
        return Tweens.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).WithTarget(image);
    }

    static void Check(EngineObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!part.IsAlive) throw new DeadObjectException(part);
    }
}
