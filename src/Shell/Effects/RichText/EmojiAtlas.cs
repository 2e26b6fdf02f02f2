using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tulo;

/// <summary>
/// The icons of an emoji atlas: one image cut into square cells, named by a configuration
/// { "cell": pixels, "columns": n, "icons": [ names, row by row from the top-left ] }. Lua's icon lookup answers
/// with <see cref="GetConfig"/> and <see cref="GetSprite"/>.
/// </summary>
public sealed class EmojiAtlas
{
    readonly Dictionary<string, SpriteGeometry> sprites = [];

    EmojiAtlas(Texture texture) => this.texture = texture;

    /// <summary>The atlas image.</summary>
    public Texture texture { get; }

    /// <summary>The icon names, in atlas order.</summary>
    public List<string> names { get; } = [];

    /// <summary>Reads an atlas from its PNG bytes and its configuration; <paramref name="source"/> names it in errors.</summary>
    public static EmojiAtlas Load(byte[] png, string config, string source)
    {
        ArgumentNullException.ThrowIfNull(png);
        Texture texture = ImageCodec.Decode(png, source).ToTexture(source);
        int cell, columns;
        List<string> icons = [];
        try
        {
            using JsonDocument doc = JsonDocument.Parse(config);
            cell = doc.RootElement.GetProperty("cell").GetInt32();
            columns = doc.RootElement.GetProperty("columns").GetInt32();
            foreach (JsonElement e in doc.RootElement.GetProperty("icons").EnumerateArray()) icons.Add(e.GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"emoji atlas {source}: the configuration needs \"cell\", \"columns\" and \"icons\": {e.Message}", e);
        }
        if (cell <= 0 || columns <= 0 || columns * cell > texture.width)
            throw new InvalidDataException($"emoji atlas {source}: {columns} columns of {cell} pixels do not fit its {texture.width} pixel wide image");
        int rows = (icons.Count + columns - 1) / columns;
        if (rows * cell > texture.height)
            throw new InvalidDataException($"emoji atlas {source}: {icons.Count} icons need {rows} rows of {cell} pixels, the image is {texture.height} high");
        var atlas = new EmojiAtlas(texture);
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].Length == 0 || atlas.sprites.ContainsKey(icons[i]))
                throw new InvalidDataException($"emoji atlas {source}: icon {i + 1} has an empty or repeated name \"{icons[i]}\"");
            int col = i % columns, row = i / columns;
            // Sprite rectangles count from the image's bottom-left; the names run from its top-left.
            var rect = new Rect(col * cell, texture.height - (row + 1) * cell, cell, cell);
            atlas.sprites[icons[i]] = new SpriteGeometry(texture, rect);
            atlas.names.Add(icons[i]);
        }
        return atlas;
    }

    /// <summary>The icon's sprite, or null when the atlas has no icon of that name.</summary>
    public SpriteGeometry? GetSprite(string name) => sprites.GetValueOrDefault(name ?? "");

    /// <summary>The icon's configuration for the rich text ({"icon": name}), or null for an unknown name.</summary>
    public string? GetConfig(string name) => sprites.ContainsKey(name ?? "") ? JsonSerializer.Serialize(new Dictionary<string, string> { ["icon"] = name! }) : null;
}
