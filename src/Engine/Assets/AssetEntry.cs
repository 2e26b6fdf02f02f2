namespace Engine.Assets;

/// <summary>The loaded kinds of one location and how many handles hold it.</summary>
internal sealed class AssetEntry
{
    public readonly Dictionary<Type, Asset> Loaded = [];
    public int References;
}
