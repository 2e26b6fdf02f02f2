namespace Engine.Assets;

/// <summary>
/// The sprite settings of a PNG, written as "record Engine.Assets.SpriteMeta { ... }" in a file
/// named after the image with ".meta" appended. Without it the whole image is the sprite.
/// </summary>
public sealed class SpriteMeta
{
    /// <summary>The rectangle in pixels; the whole image when its size is 0.</summary>
    public Rect rect;

    /// <summary>The pivot, relative to the rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Nine-slice border: left, bottom, right, top.</summary>
    public Vector4 border;

    /// <summary>Pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;
}
