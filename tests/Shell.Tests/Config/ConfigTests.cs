/*
 * Checks how ConfigManager and ChannelManager turn text records into switches and channel values.
 * Both are reached through static instances, so they are reset around each test. A provider
 * registered with BuiltinResources serves the records from a dictionary; a test fills the
 * dictionary first and only then touches an instance.
 */
using System.Text;
using Config;
using Engine.Core;
using XAuto;

namespace Shell.Tests.Config;

public class ConfigTests : ShellTest
{
    readonly Dictionary<string, string> resources = [];

    public ConfigTests()
    {
        // Instances left by an earlier test would keep answering from that test's record, so both
        // are dropped before the new provider is added.
        ConfigManager.Reset();
        XAutoManager.Reset();
        // The lookup runs when a record is asked for, not now, so tests can add entries after the
        // constructor. An unknown name gives null, meaning no such record.
        BuiltinResources.AddProvider(name => resources.TryGetValue(name, out string? t) ? Encoding.UTF8.GetBytes(t) : null);
    }

    public override void Dispose()
    {
        ConfigManager.Reset();
        XAutoManager.Reset();
        base.Dispose();
    }

    const string AllOn = """
        { "res_mode_debug": true, "is_real_lua": true, "open_lua_file_encrypt": true, "open_guide": true,
          "open_guide_btn_path": true, "open_is_pass": true, "res_lan_chinese": true, "open_is_pack": true, "open_is_new": true }
        """;

    [Fact]
    public void Switches_come_from_the_record_and_the_build_kind_is_fixed()
    {
        resources["res_config"] = AllOn;
        ConfigManager c = ConfigManager.Instance;
        Assert.Same(c, ConfigManager.instance);
        // The build kind does not follow the record: res_mode_debug is true there, yet IS_DEBUG
        // stays false and IS_RELEASE is true.
        Assert.Equal((false, false, true), (c.IS_DEBUG, c.IS_TEST, c.IS_RELEASE));
        Assert.True(c.IS_NEWRES && c.IS_CHINESE && c.IS_PASS && c.OPEN_GUIDE && c.OPEN_GUIDE_BTNPATH && c.OPEN_IS_PACK);
        Assert.Equal("res_config", c.configName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    public void A_missing_empty_or_broken_record_turns_every_switch_off(string? text)
    {
        // The null case leaves the dictionary empty, so the record is absent. Absent, empty and
        // unparsable text must all end with the switches off and no exception.
        if (text is not null) resources["res_config"] = text;
        ConfigManager c = ConfigManager.Instance;
        Assert.False(c.IS_NEWRES || c.IS_CHINESE || c.IS_PASS || c.OPEN_GUIDE || c.OPEN_GUIDE_BTNPATH || c.OPEN_IS_PACK || c.IS_DEBUG);
    }

    [Fact]
    public void Writing_IS_CHINESE_is_seen_later_and_lost_at_the_next_start()
    {
        resources["res_config"] = "{}";
        ConfigManager.Instance.IS_CHINESE = true;
        Assert.True(ConfigManager.Instance.IS_CHINESE);
        // The written value lives in the instance alone. After the reset a new instance reads "{}"
        // again, and the switch is off.
        ConfigManager.Reset();
        Assert.False(ConfigManager.Instance.IS_CHINESE);
    }

    [Fact]
    public void The_channel_comes_from_the_build_settings()
    {
        resources["XAutoAsset"] = """{ "agent": "1001", "gameId": "-7", "bigVersion": "2.1", "platform": "Android" }""";
        ChannelManager ch = ChannelManager.Instance;
        // The record holds the ids as text and they are parsed to integers, with a minus sign
        // allowed. The 99999 is not in the record, so it does not depend on it.
        Assert.Equal((1001, -7, "2.1", "Android", 99999), (ch.CHANNEL_ID, ch.GAME_ID, ch.BIG_VERSION, ch.TARGET, ch.SDK_CHANNEL_TYPE));
    }

    [Fact]
    public void A_channel_id_that_is_not_a_decimal_integer_fails_on_every_read()
    {
        // The text 10a1 would be a valid hexadecimal number, so it shows that only decimal is
        // accepted. The error message must quote the bad text.
        resources["XAutoAsset"] = """{ "agent": "10a1", "gameId": "" }""";
        var e = Assert.Throws<FormatException>(() => ChannelManager.Instance.CHANNEL_ID);
        Assert.Contains("10a1", e.Message);
        // The second read throws again, so a failed parse is not remembered as some default value.
        Assert.Throws<FormatException>(() => ChannelManager.Instance.CHANNEL_ID);
        Assert.Throws<FormatException>(() => ChannelManager.Instance.GAME_ID);
    }
}
