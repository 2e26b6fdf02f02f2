using System.Text.Json;

/// <summary>The operations server's JSON answer: a code (200 is success), data and a message.</summary>
[Serializable]
public class MessageInfo
{
    public int Code;
    public Data? Data;
    public string? Msg;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString };

    /// <summary>Decodes an answer; null when the text is not such a JSON object.</summary>
    public static MessageInfo? TryParse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonSerializer.Deserialize<MessageInfo>(json, Options); }
        catch (JsonException) { return null; }
    }
}

/// <summary>The data part of <see cref="MessageInfo"/>.</summary>
[Serializable]
public class Data
{
    public int agent;
    public string? agentName;
    public string? url;
    public string? version;
    public string? ip;
    public string? location;
}
