using System.Globalization;
using XAuto;

namespace Config;

/// <summary>The distribution channel's identity, read from the build-settings record each time a property is read.</summary>
public sealed class ChannelManager
{
    static ChannelManager? s_instance;

    /// <summary>The singleton, created on first use.</summary>
    public static ChannelManager Instance => s_instance ??= new ChannelManager();

    /// <summary>The singleton (the name Lua uses).</summary>
    public static ChannelManager instance => Instance;

    public string BIG_VERSION => XAutoManager.xAutoAsset.bigVersion;
    public string TARGET => XAutoManager.xAutoAsset.platform;
    public int SDK_CHANNEL_TYPE => 99999;

    /// <summary>The record's <c>agent</c> as a decimal integer; fails on every read while the text is not one.</summary>
    public int CHANNEL_ID => ParseDecimal(XAutoManager.xAutoAsset.agent, nameof(CHANNEL_ID), "agent");

    /// <summary>The record's <c>gameId</c> as a decimal integer; fails on every read while the text is not one.</summary>
    public int GAME_ID => ParseDecimal(XAutoManager.xAutoAsset.gameId, nameof(GAME_ID), "gameId");

    static int ParseDecimal(string text, string property, string field) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"{property}: the build settings' {field} \"{text}\" is not a decimal integer");
}
