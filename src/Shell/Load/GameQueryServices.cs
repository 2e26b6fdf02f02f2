using Engine.Assets;

/// <summary>The package's built-in file query: answered from the "BuildinFileManifest" resource.</summary>
public class GameQueryServices : IBuildinQueryServices
{
    /// <summary>When true a built-in file counts only if its CRC text matches as well.</summary>
    public static bool CompareFileCRC = false;

    internal static void Reset() => CompareFileCRC = false;

    public bool Query(string packageName, string fileName, string fileCRC) => StreamingAssetsHelper.FileExists(packageName, fileName, fileCRC);
}
