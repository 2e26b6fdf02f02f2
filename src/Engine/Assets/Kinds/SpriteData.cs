namespace Engine.Assets;

/// <summary>
/// A sprite: a rectangle of a texture with its pivot (0 to 1 within the rectangle), border (left,
/// bottom, right, top in pixels, for nine-slicing) and pixels per unit.
/// </summary>
public sealed class SpriteData : Asset
{
    /// <summary>The texture the sprite is cut from.</summary>
    public TextureData texture { get; init; } = null!;

    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public Rect rect { get; init; }

    /// <summary>The pivot, relative to the rectangle.</summary>
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The nine-slice border: left, bottom, right, top.</summary>
    public Vector4 border { get; init; }

    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; init; } = 100f;
}
