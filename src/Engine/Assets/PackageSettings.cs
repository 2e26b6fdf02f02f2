using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// The build settings that packer and client share: the bundle scrambling key and the public key
/// that manifests must verify against. The packer writes them as the built-in text resource
/// "PackageSettings" (JSON); a client without it uses the default key and trusts no manifest.
/// </summary>
public sealed class PackageSettings
{
    /// <summary>Name of the built-in text resource.</summary>
    public const string ResourceName = "PackageSettings";

    /// <summary>The scrambling key used when no setting says otherwise.</summary>
    public const byte DefaultScrambleKey = 0x6B;

    /// <summary>The XOR key of stored bundles.</summary>
    public byte ScrambleKey { get; set; } = DefaultScrambleKey;

    /// <summary>PEM text of the ECDSA P-256 public key that signs the manifests; empty when none is configured.</summary>
    public string ManifestPublicKey { get; set; } = "";

    /// <summary>The settings as JSON text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, AssetJson.Default.PackageSettings);

    /// <summary>Reads settings from JSON text; null or empty text gives the defaults.</summary>
    /// <exception cref="InvalidDataException">the text is not valid settings JSON.</exception>
    public static PackageSettings FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new PackageSettings();
        try { return JsonSerializer.Deserialize(text, AssetJson.Default.PackageSettings) ?? new PackageSettings(); }
        catch (JsonException e) { throw new InvalidDataException($"package settings are not valid JSON: {e.Message}"); }
    }
}
