/*
 * Checks that settings written through Preferences outlive the process, whatever state prefs.json
 * is in. Each test shares one pattern: put a file or values in place, call Preferences.Reset to
 * forget what is in memory, and read again, which loads the file from the data folder. Damaged or
 * oversized files must be moved to a .unreadable name and reported, after which the settings start
 * empty and can be saved again. If the move fails, the file on disk must stay as it was.
 */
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
        // Without this the reads below would be answered from memory and prove nothing about the
        // file.
        Preferences.Reset();

        Assert.Equal(1, Preferences.GetInt("SDKHint"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("玩家 one", Preferences.GetString("name"));
        // The key exists but holds a float, so reading it as an int gives the caller's default and
        // not a converted 0.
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
        // Stands for the restart after the kill: the next read loads prefs.json and must ignore
        // the temporary file.
        Preferences.Reset();

        Assert.Equal(1, Preferences.GetInt("Agree"));
        Preferences.SetInt("Agree", 2);
        Preferences.Save();
        Preferences.Reset();
        Assert.Equal(2, Preferences.GetInt("Agree"));
        // The stale temporary file did not block the second save, and that save left none of its
        // own.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Each row pairs a file's content with a fragment that the error line must contain. The first
    /// rows break the file as a whole, the later ones a single setting or its typed value. The last
    /// row puts a valid SDKHint before a faulty n, so it catches a loader that keeps the entries it
    /// read before the fault.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "not json", "is an invalid" },
        { "[]", "holds an array instead of an object of settings" },
        { "null", "holds null instead of an object of settings" },
        { "42", "holds 42 instead of an object of settings" },
        { "{ \"Agree\": 1 }", "setting \"Agree\" is 1 instead of an object" },
        { "{ \"Agree\": [] }", "setting \"Agree\" is an array instead of an object" },
        { "{ \"Agree\": { \"int\": \"1\" } }", "the int value of setting \"Agree\" must be a whole number, not \"1\"" },
        { "{ \"Agree\": { \"int\": 1.5 } }", "the int value of setting \"Agree\" must be a whole number, not 1.5" },
        { "{ \"v\": { \"float\": 0.5 } }", "the float value of setting \"v\" must be a number in a string, not 0.5" },
        { "{ \"v\": { \"float\": \"half\" } }", "the float value of setting \"v\" must be a number in a string" },
        { "{ \"n\": { \"text\": null } }", "the text value of setting \"n\" must be a string, not null" },
        { "{ \"n\": { \"other\": 1 } }", "setting \"n\" has no int, float or text value" },
        { "{ \"SDKHint\": { \"int\": 1 }, \"n\": 5 }", "setting \"n\" is 5" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_of_the_wrong_shape_is_set_aside_reported_and_the_settings_start_empty(string content, string reason)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(FilePath, content);
        // Capturing starts before the first read, because that read is what loads the file and
        // reports the fault.
        var log = CaptureLog(LogLevel.Error);

        // Nothing of a file found faulty half way is kept, not even the entries before the fault.
        Assert.Equal(-1, Preferences.GetInt("SDKHint", -1));
        Assert.False(Preferences.HasKey("Agree"));
        // Several reads have happened by now, yet the fault is reported once: the later ones do
        // not load the file again.
        string line = Assert.Single(log);
        Assert.Contains("prefs.json", line);
        Assert.Contains(reason, line);
        Assert.Contains("kept as", line);
        // The content must survive unchanged under the new name, so that a user's settings can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
        Assert.False(File.Exists(FilePath));

        // The run goes on with working settings, and the next start reads what this one saved.
        Preferences.SetInt("Agree", 1);
        Preferences.Save();
        Preferences.Reset();
        Assert.Equal(1, Preferences.GetInt("Agree"));
        // Saving the new settings must not touch the file set aside earlier.
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_as_usual()
    {
        Directory.CreateDirectory(DataFolder);
        // The first three bytes are the UTF-8 byte order mark, which some editors put before the
        // text. The JSON after it is UTF-8 too, so the Chinese name also checks the decoding.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"Agree\": { \"int\": 1 }, \"name\": { \"text\": \"玩家\" } }"u8]);
        var log = CaptureLog(LogLevel.Error);
        Assert.Equal(1, Preferences.GetInt("Agree"));
        Assert.Equal("玩家", Preferences.GetString("name"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_huge_file_is_set_aside_by_rename_without_being_read()
    {
        Directory.CreateDirectory(DataFolder);
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // using statement closes it before its time is read below, so a late write cannot change
        // that time.
        using (var huge = new FileStream(FilePath, FileMode.Create)) huge.SetLength(Preferences.MaxFileBytes + 1);
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        var log = CaptureLog(LogLevel.Error);

        Assert.False(Preferences.HasKey("Agree"));
        Assert.Contains(log, l => l.Contains($"more than settings ever take ({Preferences.MaxFileBytes})"));
        var aside = new FileInfo(FilePath + ".unreadable");
        Assert.Equal(Preferences.MaxFileBytes + 1, aside.Length);
        // A rename keeps the file's own time; a copy would be new.
        Assert.Equal(written, aside.LastWriteTimeUtc);
    }

    [Fact]
    public void A_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(FilePath, "[]");
        // A directory where the set-aside copy would go makes the rename fail.
        Directory.CreateDirectory(FilePath + ".unreadable");
        var log = CaptureLog(LogLevel.Error);

        // This first use loads the file, fails to move it aside and still accepts the value in
        // memory.
        Preferences.SetInt("Agree", 1);
        Preferences.Save();
        Assert.Equal("[]", File.ReadAllText(FilePath));
        Assert.Contains(log, l => l.Contains("could not be moved aside"));
        Assert.Contains(log, l => l.Contains("settings are not saved"));
        // The refused save costs only persistence: the running program still sees its own value.
        Assert.Equal(1, Preferences.GetInt("Agree"));
    }

    [Fact]
    public void Quitting_saves_the_settings()
    {
        Preferences.SetString("k", "v");
        // No call to Save comes before this, so the key can reach the file only through the
        // shutdown.
        EngineLoop.Shutdown();
        Assert.Contains("\"k\"", File.ReadAllText(FilePath));
    }
}
