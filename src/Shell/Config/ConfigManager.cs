using System.Text.Json;
using Engine.Core;

namespace Config;

/// <summary>The build's switches, read once from the built-in resource configuration "res_config".</summary>
public sealed class ConfigManager
{
    static ConfigManager? s_instance;

    /// <summary>The singleton, created on first use.</summary>
    public static ConfigManager Instance => s_instance ??= new ConfigManager();

    /// <summary>The singleton (the name Lua uses).</summary>
    public static ConfigManager instance => Instance;

    /// <summary>Name of the built-in text resource read at creation.</summary>
    public string configName = "res_config";

    /// <summary>The record read at creation; every switch is false when the resource is missing, empty or broken.</summary>
    public ModeTemplate bc;

    /// <summary>Reads the configuration now.</summary>
    public ConfigManager()
    {
        string? text = BuiltinResources.LoadText(configName);
        try { bc = ModeTemplate.FromJson(text); }
        catch (JsonException e)
        {
            // A broken record must not stop the launch; it reads as a build with every switch off.
            Log.Error($"built-in resource \"{configName}\" is not valid JSON ({e.Message}); every switch is off");
            bc = new ModeTemplate();
        }
    }

    public bool IS_DEBUG => false;
    public bool IS_TEST => false;
    public bool IS_RELEASE => true;
    public bool IS_NEWRES => bc.open_is_new;

    /// <summary>Writable; a write changes the record in memory only and is lost at the next start.</summary>
    public bool IS_CHINESE { get => bc.res_lan_chinese; set => bc.res_lan_chinese = value; }

    public bool IS_PASS => bc.open_is_pass;
    public bool OPEN_GUIDE => bc.open_guide;
    public bool OPEN_GUIDE_BTNPATH => bc.open_guide_btn_path;
    public bool OPEN_IS_PACK => bc.open_is_pack;

    /// <summary>Forgets the singleton (tests).</summary>
    internal static void Reset() => s_instance = null;
}
