using Engine.Core;

/// <summary>Answers whether a package file ships inside the app, from the "BuildinFileManifest" resource.</summary>
public static class StreamingAssetsHelper
{
    private static bool _isInit;
    private static readonly Dictionary<string, Dictionary<string, BuildinFileManifest.Element>> _mapping = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="fileName"/> of <paramref name="packageName"/> ships inside the app (and, with <see cref="GameQueryServices.CompareFileCRC"/>, has that CRC).</summary>
    public static bool FileExists(string packageName, string fileName, string fileCRC32)
    {
        if (!_isInit) Init();
        if (!_mapping.TryGetValue(packageName, out var files) || !files.TryGetValue(fileName, out var element)) return false;
        return !GameQueryServices.CompareFileCRC || string.Equals(element.FileCRC32, fileCRC32, StringComparison.Ordinal);
    }

    private static void Init()
    {
        _isInit = true;
        string? text = BuiltinResources.LoadText(BuildinFileManifest.ResourceName);
        if (text is null) return;
        BuildinFileManifest manifest;
        try { manifest = BuildinFileManifest.FromJson(text); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"built-in resource \"{BuildinFileManifest.ResourceName}\" is not valid JSON ({e.Message}); no package file counts as built in");
            return;
        }
        foreach (var element in manifest.BuildinFiles)
        {
            if (element is null) continue;
            if (!_mapping.TryGetValue(element.PackageName, out var files))
                _mapping[element.PackageName] = files = new Dictionary<string, BuildinFileManifest.Element>(1000, StringComparer.Ordinal);
            files[element.FileName] = element;
        }
    }

    /// <summary>Forgets the table so that the next query reads the resource again (tests).</summary>
    internal static void Reset()
    {
        _isInit = false;
        _mapping.Clear();
    }
}
