namespace Engine.Assets;

/// <summary>A named set of sprites, written as "record Engine.Assets.SpriteAtlasData { sprites = [asset(...), ...] }".</summary>
public sealed class SpriteAtlasData : Asset
{
    /// <summary>The atlas's sprites.</summary>
    public List<SpriteData> sprites = [];

    /// <summary>The sprite of that name (file name without extension), or null.</summary>
    public SpriteData? GetSprite(string spriteName) => sprites.FirstOrDefault(s => s.name == spriteName);
}
