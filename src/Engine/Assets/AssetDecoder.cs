using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// Turns the bytes at a location into the asset kind a load asks for. The file extension gives the
/// natural kind; a PNG can also be loaded as a sprite, and any file as a text asset.
/// </summary>
internal sealed class AssetDecoder(Func<string, byte[]?> read, Func<string, Type, object?> runtimeResolver)
{
    /// <summary>The kind a location holds by its extension.</summary>
    public static Type NaturalKind(string location) => Path.GetExtension(location).ToLowerInvariant() switch
    {
        ".prefab" or ".template" or ".scene" => typeof(ObjectTemplate),
        ".png" => typeof(TextureData),
        ".spriteatlas" => typeof(SpriteAtlasData),
        ".mat" => typeof(MaterialData),
        ".wav" or ".ogg" or ".mp3" => typeof(AudioClipData),
        ".controller" => typeof(AnimatorControllerData),
        ".shader" => typeof(ShaderData),
        ".asset" => typeof(RecordAsset),
        _ => typeof(TextAsset),
    };

    /// <summary>Decodes the asset at <paramref name="location"/> as <paramref name="wanted"/>.</summary>
    /// <exception cref="InvalidDataException">the file is missing, of another kind, or damaged.</exception>
    /// <exception cref="ContentException">a content file does not parse or fit.</exception>
    public Asset Decode(string location, Type wanted)
    {
        var bytes = read(location) ?? throw new InvalidDataException($"no asset at \"{location}\"");
        var natural = NaturalKind(location);
        Type kind = wanted.IsAssignableFrom(natural) ? natural
            : wanted == typeof(TextAsset) ? typeof(TextAsset)
            : wanted == typeof(SpriteData) && natural == typeof(TextureData) ? typeof(SpriteData)
            : throw new InvalidDataException($"\"{location}\" holds a {natural.Name}, which cannot be loaded as {wanted.Name}");
        Asset asset = kind switch
        {
            _ when kind == typeof(TextAsset) => new TextAsset(bytes),
            _ when kind == typeof(ObjectTemplate) => new ObjectTemplate(ContentDocument.Parse(new TextAsset(bytes).text, location), runtimeResolver),
            _ when kind == typeof(TextureData) => new TextureData(bytes, location),
            _ when kind == typeof(SpriteData) => Sprite(location, bytes),
            _ when kind == typeof(AudioClipData) => new AudioClipData(bytes),
            _ when kind == typeof(ShaderData) => new ShaderData(new TextAsset(bytes).text),
            _ when kind == typeof(RecordAsset) => new RecordAsset(Record(location, bytes, null)),
            _ => (Asset)Record(location, bytes, kind),
        };
        asset.location = location;
        return asset;
    }

    private SpriteData Sprite(string location, byte[] bytes)
    {
        var texture = new TextureData(bytes, location) { location = location };
        var metaBytes = read(location + ".meta");
        var meta = metaBytes is null ? new SpriteMeta() : (SpriteMeta)Record(location + ".meta", metaBytes, typeof(SpriteMeta));
        var rect = meta.rect.width > 0 && meta.rect.height > 0 ? meta.rect : new Rect(0, 0, texture.width, texture.height);
        if (rect.x < 0 || rect.y < 0 || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            throw new InvalidDataException($"{location}.meta: rect ({rect.x}, {rect.y}, {rect.width}, {rect.height}) lies outside the {texture.width}x{texture.height} image");
        return new SpriteData { texture = texture, rect = rect, pivot = meta.pivot, border = meta.border, pixelsPerUnit = meta.pixelsPerUnit };
    }

    // A record file holds one "record Type { ... }" block; asset(...) values inside it are decoded
    // here too, so a material's texture or an atlas's sprites come with it.
    private object Record(string location, byte[] bytes, Type? expected)
    {
        var document = ContentDocument.Parse(new TextAsset(bytes).text, location);
        if (document.Records.Count != 1) throw new ContentException(location, 0, "", "", $"a record file holds exactly one 'record' block, this one holds {document.Records.Count}");
        var node = document.Records[0];
        var type = TypeLookup.Find(node.TypeName)
            ?? throw new ContentException(location, node.Line, "", node.TypeName, $"no record type '{node.TypeName}' is known");
        if (expected is not null && !expected.IsAssignableFrom(type))
            throw new ContentException(location, node.Line, "", node.TypeName, $"the record is a {type.Name}, expected {expected.Name}");
        var converter = new ValueConverter(location, (_, _) => null, (target, wanted) =>
            typeof(Asset).IsAssignableFrom(wanted) ? Decode(target, wanted) : null);
        var record = Activator.CreateInstance(type) ?? throw new ContentException(location, node.Line, "", node.TypeName, "the record type cannot be created");
        foreach (var field in node.Fields) converter.Assign(record, field, "", field.Name);
        if (record is Asset asset) asset.location = location;
        return record;
    }
}
