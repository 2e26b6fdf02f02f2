namespace Engine.Rendering;

/// <summary>
/// Many pictures packed into one texture, so that sprites drawn one after another share a texture and go out in one
/// draw call. Build with <see cref="Pack"/>.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> sprites;

    SpriteAtlas(Texture texture, Dictionary<string, Sprite> sprites)
    {
        this.texture = texture;
        this.sprites = sprites;
    }

    /// <summary>The packed texture.</summary>
    public Texture texture { get; }
    /// <summary>Names of the packed sprites.</summary>
    public IReadOnlyCollection<string> names => sprites.Keys;

    /// <summary>The sprite packed under <paramref name="name"/>; throws naming the atlas and the missing name.</summary>
    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out Sprite? s) ? s : throw new KeyNotFoundException($"sprite atlas \"{texture.name}\" has no sprite \"{name}\"");

    /// <summary>The sprite packed under <paramref name="name"/>, if any.</summary>
    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// Packs <paramref name="images"/> (name, pixels, nine-slice border) into a square texture of at most
    /// <paramref name="maxSize"/> pixels a side; throws naming the image that did not fit.
    /// </summary>
    public static SpriteAtlas Pack(string name, IEnumerable<(string name, ImageData image, Vector4 border)> images, int maxSize = 2048, int padding = 2)
    {
        var list = images.OrderByDescending(i => i.image.height).ThenBy(i => i.name, StringComparer.Ordinal).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var i in list)
            if (!seen.Add(i.name)) throw new ArgumentException($"sprite atlas \"{name}\": two images are named \"{i.name}\"", nameof(images));
        long area = list.Sum(i => (long)(i.image.width + padding) * (i.image.height + padding));
        int size = 64;
        while (size < maxSize && (long)size * size < area) size *= 2;
        while (true)
        {
            var packer = new RectPacker(size, size, padding);
            var places = new List<(int x, int y)>();
            string? misfit = null;
            foreach (var i in list)
            {
                if (!packer.TryPlace(i.image.width, i.image.height, out int x, out int y)) { misfit = i.name; break; }
                places.Add((x, y));
            }
            if (misfit is null) return Build(name, size, list, places);
            if (size >= maxSize) throw new InvalidOperationException($"sprite atlas \"{name}\": image \"{misfit}\" does not fit in {maxSize} x {maxSize} pixels");
            size *= 2;
        }
    }

    static SpriteAtlas Build(string name, int size, List<(string name, ImageData image, Vector4 border)> list, List<(int x, int y)> places)
    {
        var texture = new Texture(name, size, size);
        byte[] dst = texture.pixels!;
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int n = 0; n < list.Count; n++)
        {
            var (spriteName, image, border) = list[n];
            var (px, py) = places[n];
            for (int row = 0; row < image.height; row++)
                Buffer.BlockCopy(image.pixels, row * image.width * 4, dst, ((py + row) * size + px) * 4, image.width * 4);
            sprites[spriteName] = new Sprite(texture, new Rect(px, py, image.width, image.height), new Vector2(0.5f, 0.5f), 100f, border, spriteName);
        }
        texture.MarkChanged();
        return new SpriteAtlas(texture, sprites);
    }
}
