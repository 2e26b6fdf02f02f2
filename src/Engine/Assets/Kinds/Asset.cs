namespace Engine.Assets;

/// <summary>Something loaded from a package: a template, text, texture, sprite and so on.</summary>
public abstract class Asset
{
    /// <summary>The location the asset was loaded from.</summary>
    public string location { get; internal set; } = "";

    /// <summary>The file name without folder and extension.</summary>
    public string name => Path.GetFileNameWithoutExtension(location);

    public override string ToString() => $"{GetType().Name} \"{location}\"";
}
