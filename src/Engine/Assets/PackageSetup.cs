namespace Engine.Assets;

/// <summary>How a package finds its files; one of <see cref="OfflineSetup"/>, <see cref="HostSetup"/>, <see cref="DeveloperSetup"/>.</summary>
public abstract class PackageSetup
{
    private protected PackageSetup() { }
}
