using System.Text.Json;

/// <summary>The built-in resource configuration "res_config".</summary>
[Serializable]
public class ModeTemplate
{
    public bool res_mode_debug;
    public bool is_real_lua;
    public bool open_lua_file_encrypt;
    public bool open_guide;
    public bool open_guide_btn_path;
    public bool open_is_pass;
    public bool res_lan_chinese;
    public bool open_is_pack;
    public bool open_is_new;

    /// <summary>Reads the record; empty text gives every switch off.</summary>
    /// <exception cref="JsonException">the text is not valid JSON.</exception>
    public static ModeTemplate FromJson(string? text) => string.IsNullOrWhiteSpace(text)
        ? new ModeTemplate()
        : JsonSerializer.Deserialize<ModeTemplate>(text, new JsonSerializerOptions { IncludeFields = true }) ?? new ModeTemplate();
}
