using System.Text.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// Reading and writing code for the package records, generated at build time: a start reads a manifest and the package
/// settings, and reflection over their types cost the first read of a process about 25 ms.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PackageManifest))]
[JsonSerializable(typeof(PackageSettings))]
internal sealed partial class AssetJson : JsonSerializerContext;
