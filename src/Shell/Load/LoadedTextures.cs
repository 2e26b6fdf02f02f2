using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Load;

/// <summary>Turns loaded image assets into drawable textures, decoding each asset once for as long as it is held.</summary>
internal static class LoadedTextures
{
    static readonly ConditionalWeakTable<TextureData, Texture> textures = [];

    /// <summary>The texture of <paramref name="data"/>.</summary>
    /// <exception cref="InvalidOperationException">no image decoder is installed.</exception>
    /// <exception cref="InvalidDataException">the asset's bytes are not an image.</exception>
    public static Texture Of(TextureData data) => textures.GetValue(data, static t => ImageCodec.Decode(t.encoded, t.location).ToTexture(t.name));

    /// <summary>What an image needs to show <paramref name="sprite"/>.</summary>
    public static SpriteGeometry Geometry(SpriteData sprite) =>
        new(Of(sprite.texture), sprite.rect, sprite.border, default, sprite.pixelsPerUnit);
}
