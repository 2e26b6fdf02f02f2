namespace Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp pixel art.</summary>
    Point,
    /// <summary>Linear between the four nearest pixels.</summary>
    Bilinear,
}
