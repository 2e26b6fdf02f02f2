namespace Engine.Assets;

/// <summary>Developer play: assets are read straight from a content folder, so edits need no package build.</summary>
public sealed class DeveloperSetup : PackageSetup
{
    /// <summary>The content folder; a location is a path relative to it.</summary>
    public required string ContentFolder { get; init; }
}
