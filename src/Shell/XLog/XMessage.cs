using System.Text.Json.Serialization;

namespace XLog;

/// <summary>One collected message of the engine's log.</summary>
public sealed class XMessage
{
    /// <summary>Local date and time of collection.</summary>
    [JsonPropertyOrder(0)] public string time = "";

    /// <summary>Level name: "Log", "Warning", "Error", "Assert" or "Exception".</summary>
    [JsonPropertyOrder(1)] public string logType = "";

    [JsonPropertyOrder(2)] public string logStr = "";

    [JsonPropertyOrder(3)] public string stackTrace = "";
}
