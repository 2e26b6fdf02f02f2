using System.Text.Json;

namespace Engine.Assets;

/// <summary>The list of a package version's bundles and assets, as the packer writes it (JSON, signed).</summary>
public sealed class PackageManifest
{
    private Dictionary<string, ManifestBundle>? _bundleByName;
    private Dictionary<string, ManifestAsset>? _assetByLocation;

    /// <summary>Name of the package, for example "DefaultPackage".</summary>
    public string PackageName { get; set; } = "";

    /// <summary>Version of the package this manifest describes.</summary>
    public string PackageVersion { get; set; } = "";

    /// <summary>Every bundle file of the version.</summary>
    public List<ManifestBundle> Bundles { get; set; } = [];

    /// <summary>Every asset of the version.</summary>
    public List<ManifestAsset> Assets { get; set; } = [];

    /// <summary>The bundle named <paramref name="fileName"/>, or null.</summary>
    public ManifestBundle? FindBundle(string fileName)
    {
        _bundleByName ??= Bundles.ToDictionary(b => b.FileName, StringComparer.Ordinal);
        return _bundleByName.GetValueOrDefault(fileName);
    }

    /// <summary>The asset at <paramref name="location"/>, or null. Letter case does not matter.</summary>
    public ManifestAsset? FindAsset(string location)
    {
        _assetByLocation ??= Assets.ToDictionary(a => a.Location, StringComparer.OrdinalIgnoreCase);
        return _assetByLocation.GetValueOrDefault(location);
    }

    /// <summary>The manifest as UTF-8 JSON bytes, the form that is signed.</summary>
    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, AssetJson.Default.PackageManifest);

    /// <summary>Reads and checks a manifest; <paramref name="source"/> names where it came from in messages.</summary>
    /// <exception cref="InvalidDataException">the bytes are not a valid manifest.</exception>
    public static PackageManifest Parse(ReadOnlySpan<byte> bytes, string source)
    {
        PackageManifest? manifest;
        try { manifest = JsonSerializer.Deserialize(bytes, AssetJson.Default.PackageManifest); }
        catch (JsonException e) { throw new InvalidDataException($"manifest {source} is not valid JSON: {e.Message}"); }
        if (manifest is null) throw new InvalidDataException($"manifest {source} is empty");
        manifest.Validate(source);
        return manifest;
    }

    private void Validate(string source)
    {
        if (!FileNameGuard.IsSafe(PackageName)) throw new InvalidDataException($"manifest {source}: package name '{PackageName}' is not allowed");
        if (!FileNameGuard.IsSafe(PackageVersion)) throw new InvalidDataException($"manifest {source}: version '{PackageVersion}' is not allowed");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in Bundles)
        {
            if (!FileNameGuard.IsSafe(b.FileName)) throw new InvalidDataException($"manifest {source}: bundle file name '{b.FileName}' is not allowed");
            if (!names.Add(b.FileName)) throw new InvalidDataException($"manifest {source}: bundle '{b.FileName}' is listed twice");
            if (b.FileSize < 0) throw new InvalidDataException($"manifest {source}: bundle '{b.FileName}' has a negative size");
            if (b.FileCRC.Length != 8 || !IsHex(b.FileCRC)) throw new InvalidDataException($"manifest {source}: bundle '{b.FileName}' has CRC '{b.FileCRC}', expected 8 hex digits");
            if (b.FileHash.Length != 64 || !IsHex(b.FileHash)) throw new InvalidDataException($"manifest {source}: bundle '{b.FileName}' has SHA-256 '{b.FileHash}', expected 64 hex digits");
        }
        var locations = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in Assets)
        {
            if (string.IsNullOrEmpty(a.Location)) throw new InvalidDataException($"manifest {source}: an asset has no location");
            if (!locations.Add(a.Location)) throw new InvalidDataException($"manifest {source}: asset '{a.Location}' is listed twice (locations ignore letter case)");
            if (!names.Contains(a.Bundle)) throw new InvalidDataException($"manifest {source}: asset '{a.Location}' names bundle '{a.Bundle}', which is not listed");
        }
    }

    private static bool IsHex(string text) => text.All(char.IsAsciiHexDigitLower);
}
