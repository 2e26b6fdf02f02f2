namespace Engine.Assets;

/// <summary>Gives the addresses that a package file is downloaded from.</summary>
public interface IRemoteServices
{
    /// <summary>The main address of <paramref name="fileName"/>.</summary>
    string GetRemoteMainURL(string fileName);

    /// <summary>The address tried when the main one fails.</summary>
    string GetRemoteFallbackURL(string fileName);
}
