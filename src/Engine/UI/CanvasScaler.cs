using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Sets the scale factor of the root canvas on its object from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the scale is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed scale factor.</summary>
        ConstantPixelSize = 0,
        /// <summary>Scaled so the reference resolution maps onto the screen.</summary>
        ScaleWithScreenSize = 1,
    }

    /// <summary>How the reference resolution is fitted when the screen's shape differs.</summary>
    public enum MatchMode
    {
        /// <summary>Blend between fitting the width (0) and the height (1) by <see cref="matchWidthOrHeight"/>, in log space.</summary>
        MatchWidthOrHeight = 0,
        /// <summary>The canvas is at least the reference size on both axes.</summary>
        Expand = 1,
        /// <summary>The canvas is at most the reference size on both axes.</summary>
        Shrink = 2,
    }

    ScaleMode modeValue;
    MatchMode matchModeValue;
    float constantScale = 1f;
    Vector2 reference = new(800f, 600f);
    float match;
    float referencePpu = 100f;

    public ScaleMode uiScaleMode { get => modeValue; set => modeValue = value; }
    public MatchMode screenMatchMode { get => matchModeValue; set => matchModeValue = value; }

    /// <summary>The factor used by <see cref="ScaleMode.ConstantPixelSize"/>; kept above zero.</summary>
    public float scaleFactor { get => constantScale; set => constantScale = MathF.Max(0.01f, value); }

    /// <summary>The resolution the screens were designed for.</summary>
    public Vector2 referenceResolution { get => reference; set => reference = value; }

    /// <summary>0 fits the width, 1 the height, between blends.</summary>
    public float matchWidthOrHeight { get => match; set => match = MathUtil.Clamp01(value); }

    /// <summary>Sprite pixels per canvas unit, handed to the canvas.</summary>
    public float referencePixelsPerUnit { get => referencePpu; set => referencePpu = value; }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (modeValue == ScaleMode.ConstantPixelSize) return constantScale;
        if (reference.x <= 0f || reference.y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float sx = screenWidth / reference.x, sy = screenHeight / reference.y;
        return matchModeValue switch
        {
            MatchMode.Expand => MathF.Min(sx, sy),
            MatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), match)),
        };
    }

    /// <summary>Applies the scale to the canvas; the UI pass calls it every frame before layout.</summary>
    internal void Apply(Canvas canvas)
    {
        canvas.scaleFactor = ComputeScale(Screen.width, Screen.height);
        canvas.referencePixelsPerUnit = referencePpu;
    }
}
