using System.Text.Json;
using Load;

/// <summary>The built-in resource "BuildinFileManifest": every package file that ships inside the app.</summary>
[Serializable]
public class BuildinFileManifest
{
    /// <summary>Name of the built-in text resource.</summary>
    public const string ResourceName = "BuildinFileManifest";

    /// <summary>One shipped file.</summary>
    [Serializable]
    public class Element
    {
        public string PackageName = "";
        public string FileName = "";
        public string FileCRC32 = "";
    }

    public List<Element> BuildinFiles = new();

    /// <summary>Reads the record from its JSON text.</summary>
    /// <exception cref="JsonException">the text is not valid JSON.</exception>
    public static BuildinFileManifest FromJson(string text) =>
        JsonSerializer.Deserialize(text, RecordJson.Default.BuildinFileManifest) ?? new BuildinFileManifest();
}
