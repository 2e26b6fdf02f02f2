using Engine.Core;

namespace Engine.Tests.Core;

public class PreferencesTests : EngineTest
{
    string FilePath => Path.Combine(DataFolder, "prefs.json");

    [Fact]
    public void Values_survive_a_save_and_a_reload_by_type()
    {
        Preferences.SetInt("SDKHint", 1);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("name", "玩家 one");
        Preferences.Save();
        Preferences.Reset();

        Assert.Equal(1, Preferences.GetInt("SDKHint"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("玩家 one", Preferences.GetString("name"));
        Assert.Equal(-1, Preferences.GetInt("volume", -1));
        Assert.True(Preferences.HasKey("name"));
        Preferences.DeleteKey("name");
        Assert.False(Preferences.HasKey("name"));
    }

    [Fact]
    public void A_process_killed_between_write_and_rename_leaves_the_saved_values()
    {
        Preferences.SetInt("Agree", 1);
        Preferences.Save();
        // What a kill mid-save leaves behind: the old file and a half-written temporary one.
        File.WriteAllText(FilePath + ".tmp", "{ \"Agree\": { \"int\"");
        Preferences.Reset();

        Assert.Equal(1, Preferences.GetInt("Agree"));
        Preferences.SetInt("Agree", 2);
        Preferences.Save();
        Preferences.Reset();
        Assert.Equal(2, Preferences.GetInt("Agree"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_reported()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(FilePath, "not json");
        var log = CaptureLog(LogLevel.Error);

        Assert.Equal(0, Preferences.GetInt("x"));
        Assert.Contains(log, l => l.Contains("prefs.json") && l.Contains("kept"));
        Assert.Equal("not json", File.ReadAllText(FilePath + ".unreadable"));
    }

    [Fact]
    public void Quitting_saves_the_settings()
    {
        Preferences.SetString("k", "v");
        EngineLoop.Shutdown();
        Assert.Contains("\"k\"", File.ReadAllText(FilePath));
    }
}
