using System.Text.Json.Serialization;

namespace XLog;

/// <summary>The collection that one upload sends: the messages in slot order and the device.</summary>
public sealed class XLogMessage
{
    [JsonPropertyOrder(0)] public List<XMessage> msgs = [];

    [JsonPropertyOrder(1)] public string deviceModel = "";

    [JsonPropertyOrder(2)] public string deviceName = "";

    /// <summary>The graphics API version.</summary>
    [JsonPropertyOrder(3)] public string deviceVersion = "";

    /// <summary>The operating system.</summary>
    [JsonPropertyOrder(4)] public string deviceSystem = "";
}
