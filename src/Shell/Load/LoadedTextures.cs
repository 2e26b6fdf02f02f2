using Engine.Assets;
using Engine.UI;

namespace Load;

/// <summary>Turns loaded sprite assets into what an image draws.</summary>
internal static class LoadedTextures
{
    /// <summary>What an image needs to show <paramref name="sprite"/>.</summary>
    /// <exception cref="InvalidOperationException">no image decoder is installed.</exception>
    /// <exception cref="InvalidDataException">the asset's bytes are not an image.</exception>
    public static SpriteGeometry Geometry(SpriteData sprite) =>
        new(sprite.texture.decodedTexture, sprite.rect, sprite.border, default, sprite.pixelsPerUnit);
}
