using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// The part of a texture an image shows. Pixel values are in texture pixels: <see cref="rect"/> is the sprite's
/// area, <see cref="border"/> its nine-slice insets (left, bottom, right, top) and <see cref="padding"/> the
/// transparent margins trimmed away when packed (left, bottom, right, top).
/// </summary>
public sealed record SpriteGeometry(Texture texture, Rect rect, Vector4 border = default, Vector4 padding = default, float pixelsPerUnit = 100f)
{
    /// <summary>A sprite covering a whole texture.</summary>
    public static SpriteGeometry Whole(Texture texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0f, 0f, texture.width, texture.height), border, default, pixelsPerUnit);

    /// <summary>Texture coordinates of the sprite's area: (u min, v min, u max, v max).</summary>
    public Vector4 outerUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Texture coordinates of the area inside the border: (u min, v min, u max, v max).</summary>
    public Vector4 innerUV => new((rect.xMin + border.x) / texture.width, (rect.yMin + border.y) / texture.height,
        (rect.xMax - border.z) / texture.width, (rect.yMax - border.w) / texture.height);

    /// <summary>Size of the untrimmed picture in pixels (the area plus its padding).</summary>
    public Vector2 size => new(rect.width + padding.x + padding.z, rect.height + padding.y + padding.w);

    /// <summary>
    /// The geometry of a renderer sprite, whose rectangle counts from the texture's top-left and whose border is
    /// (left, top, right, bottom): both are turned to count from the bottom-left.
    /// </summary>
    public static SpriteGeometry FromSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Rect r = sprite.rect;
        var flipped = new Rect(r.x, sprite.texture.height - r.yMax, r.width, r.height);
        Vector4 b = sprite.border;
        return new SpriteGeometry(sprite.texture, flipped, new Vector4(b.x, b.w, b.z, b.y), default, sprite.pixelsPerUnit);
    }

    /// <summary>Lets a renderer sprite be assigned wherever sprite geometry is expected.</summary>
    public static implicit operator SpriteGeometry?(Sprite? sprite) => sprite is null ? null : FromSprite(sprite);

    /// <summary>True when any nine-slice inset is set.</summary>
    public bool hasBorder => border.x > 0f || border.y > 0f || border.z > 0f || border.w > 0f;
}
