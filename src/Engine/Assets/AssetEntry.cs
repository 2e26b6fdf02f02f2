namespace Engine.Assets;

/// <summary>The loaded kinds of one location and how many handles hold it.</summary>
internal sealed class AssetEntry
{
    public readonly Dictionary<Type, Asset> Loaded = [];
    public int References;

    /// <summary>Developer mode: the write time of the file when <see cref="Loaded"/> was decoded from it.</summary>
    public DateTime FileStamp;
}
