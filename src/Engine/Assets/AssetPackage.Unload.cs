namespace Engine.Assets;

public sealed partial class AssetPackage
{
    /// <summary>Unloads every asset no handle holds, and closes bundles none of the remaining assets needs. Returns how many locations were unloaded.</summary>
    public int UnloadUnusedAssets()
    {
        var unused = _entries.Where(e => e.Value.References == 0).Select(e => e.Key).ToList();
        foreach (var location in unused) _entries.Remove(location);
        CloseUnusedBundles();
        return unused.Count;
    }

    /// <summary>Unloads the asset at <paramref name="location"/> when no handle holds it; true when it was unloaded.</summary>
    public bool TryUnloadUnusedAsset(string location)
    {
        if (!_entries.TryGetValue(location, out var entry) || entry.References > 0) return false;
        _entries.Remove(location);
        CloseUnusedBundles();
        return true;
    }

    private void CloseUnusedBundles()
    {
        var manifest = _manifest;
        var needed = new HashSet<string>(StringComparer.Ordinal);
        if (manifest is not null)
            foreach (var location in _entries.Keys)
                if (manifest.FindAsset(location) is { } asset && manifest.FindBundle(asset.Bundle) is { } bundle)
                    needed.Add(bundle.FileName + "#" + bundle.FileHash);
        lock (_bundleGate)
        {
            foreach (var key in _bundles.Keys.Where(k => !needed.Contains(k)).ToList())
            {
                _bundles[key].Dispose();
                _bundles.Remove(key);
            }
        }
    }
}
