namespace Engine.Assets;

/// <summary>A request for the newest package version.</summary>
public sealed class VersionRequestOperation : PackageOperation
{
    /// <summary>The version received; empty until success.</summary>
    public string packageVersion { get; internal set; } = "";
}
