using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace XLog;

/// <summary>Compact JSON of the collector's records; fields by their own names, Chinese text left readable.</summary>
[JsonSerializable(typeof(XLogMessage))]
[JsonSerializable(typeof(UserInfo))]
[JsonSerializable(typeof(XLogConfig))]
internal sealed partial class XLogJson : JsonSerializerContext
{
    /// <summary>The context to use; <see cref="JsonSerializerContext"/>'s own default would escape every non-ASCII letter.</summary>
    public static XLogJson Text { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        // The configuration resource is written by hand.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    });
}
