namespace Engine.Assets;

/// <summary>Tells the package which of its files ship inside the application.</summary>
public interface IBuildinQueryServices
{
    /// <summary>True when <paramref name="fileName"/> of <paramref name="packageName"/> with CRC text <paramref name="fileCRC"/> ships inside the app.</summary>
    bool Query(string packageName, string fileName, string fileCRC);
}
