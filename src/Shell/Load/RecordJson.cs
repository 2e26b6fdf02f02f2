using System.Text.Json.Serialization;
using XAuto;

namespace Load;

/// <summary>
/// Reading code for the built-in build records, generated at build time: they are read at every start, and reflection
/// over their types made the first JSON read of a process cost about 25 ms.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(XAutoAsset))]
[JsonSerializable(typeof(BuildinFileManifest))]
internal sealed partial class RecordJson : JsonSerializerContext;
