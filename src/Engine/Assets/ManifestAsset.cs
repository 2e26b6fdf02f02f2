namespace Engine.Assets;

/// <summary>One asset of a package manifest: its location and the bundle that holds it.</summary>
public sealed class ManifestAsset
{
    /// <summary>The location that loads name, for example "Assets/KQGame/Lua/Run/Startup.lua".</summary>
    public string Location { get; set; } = "";

    /// <summary>File name of the bundle holding the asset.</summary>
    public string Bundle { get; set; } = "";
}
