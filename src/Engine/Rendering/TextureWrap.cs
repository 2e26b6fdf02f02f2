namespace Engine.Rendering;

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The edge pixels repeat.</summary>
    Clamp,
    /// <summary>The texture tiles.</summary>
    Repeat,
    /// <summary>The texture tiles, every other copy mirrored.</summary>
    Mirror,
}
