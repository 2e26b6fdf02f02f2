namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as one picture. Pixel coordinates run from the texture's top-left corner;
/// <see cref="pivot"/> is a fraction of the rectangle from its top-left; <see cref="border"/> holds the nine-slice
/// insets in pixels as (left, top, right, bottom).
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite of <paramref name="rect"/> in <paramref name="texture"/>; throws naming the sprite when the rectangle or border does not fit.</summary>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite \"{name}\": rectangle {rect} is not inside texture \"{texture.name}\" of {texture.width} x {texture.height}");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite \"{name}\": pixels per unit must be greater than 0, not {pixelsPerUnit}");
        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.width || border.y + border.w > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"sprite \"{name}\": nine-slice border {border} does not fit its {rect.width} x {rect.height} rectangle");
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.name;
    }

    /// <summary>A sprite showing the whole texture, pivot in the middle.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, border);

    /// <summary>Name for lookups and logs.</summary>
    public string name { get; }
    /// <summary>The texture holding the picture.</summary>
    public Texture texture { get; }
    /// <summary>The picture's rectangle in texture pixels from the top-left.</summary>
    public Rect rect { get; }
    /// <summary>The sprite's origin as a fraction of its rectangle from the top-left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice insets in pixels: left, top, right, bottom.</summary>
    public Vector4 border { get; }

    /// <summary>True when the sprite has a nine-slice border.</summary>
    public bool hasBorder => border.x > 0 || border.y > 0 || border.z > 0 || border.w > 0;

    /// <summary>The rectangle in texture coordinates (0..1, from the top-left).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
