/// <summary>Names of the app's built-in package files.</summary>
public static class StreamingAssetsDefine
{
    /// <summary>The folder of the package files inside the app's built-in data.</summary>
    public const string RootFolderName = "pak";
}
