using System.Text.Json;

/// <summary>The version list that the hot-update flow fetches.</summary>
[Serializable]
public class VersionTemplate
{
    public string qianggeng_url = "";
    public string maxVersion = "";
    public bool open_ip_whitelist;
    public List<string> ip_whitelist = new();
    public List<Version> versions = new();

    /// <summary>Reads the list from JSON; a missing array decodes as an empty list.</summary>
    /// <exception cref="JsonException">the text is not valid JSON.</exception>
    public static VersionTemplate FromJson(string text)
    {
        var template = JsonSerializer.Deserialize<VersionTemplate>(text, new JsonSerializerOptions { IncludeFields = true }) ?? new VersionTemplate();
        template.ip_whitelist ??= new();
        template.versions ??= new();
        template.versions.RemoveAll(v => v is null);
        return template;
    }
}
