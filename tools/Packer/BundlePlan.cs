using Engine.Assets;

namespace Packer;

/// <summary>Which content files go into which bundle: one bundle per folder, named after the folder.</summary>
public static class BundlePlan
{
    /// <summary>Groups the files under <paramref name="contentDir"/> by bundle file name; each file keyed by its location.</summary>
    public static SortedDictionary<string, SortedDictionary<string, string>> Make(string contentDir)
    {
        var plan = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        var folderOfBundle = new Dictionary<string, string>(StringComparer.Ordinal);
        var locations = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories))
        {
            string location = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            if (location.Split('/').Any(part => part.StartsWith('.'))) continue;
            if (locations.TryGetValue(location, out var clash))
                throw new InvalidDataException($"'{clash}' and '{location}' differ only in letter case; locations ignore case, so rename one");
            locations[location] = location;
            string folder = Path.GetDirectoryName(location)?.Replace('\\', '/') ?? "";
            string bundle = BundleName(folder);
            if (folderOfBundle.TryGetValue(bundle, out var other) && other != folder)
                throw new InvalidDataException($"folders '{other}' and '{folder}' both map to bundle '{bundle}'; rename one of them");
            folderOfBundle[bundle] = folder;
            if (!plan.TryGetValue(bundle, out var files)) plan[bundle] = files = new(StringComparer.Ordinal);
            files[location] = file;
        }
        return plan;
    }

    /// <summary>The bundle name of a content folder: its path in lower case, '/' and other characters as '_'; the builder appends the content hash.</summary>
    public static string BundleName(string folder)
    {
        var chars = (folder.Length == 0 ? "root" : folder).ToLowerInvariant()
            .Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' ? c : '_').ToArray();
        string name = new string(chars);
        if (!FileNameGuard.IsSafe(name)) throw new InvalidDataException($"folder '{folder}' gives no usable bundle name");
        return name;
    }
}
