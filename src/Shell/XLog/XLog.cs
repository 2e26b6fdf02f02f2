using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace XLog;

/// <summary>
/// The remote error reporter: once Lua has named the player with <see cref="Init(int, string, string, string)"/>,
/// every message of the engine's log is collected and the collection is uploaded to the operations server when an
/// exception is logged. One per process, on its own object kept across scene loads.
/// </summary>
public sealed class XLog : Component
{
    static XLog? instance;

    internal static void Reset() => instance = null;
    bool subscribed;

    /// <summary>The reporter, created with its object "XLog" on first use.</summary>
    public static XLog Instance
    {
        get
        {
            if (!Alive(instance))
            {
                var holder = new SceneObject(nameof(XLog));
                SceneObject.KeepAcrossLoads(holder);
                instance = holder.AddComponent<XLog>();
            }
            return instance;
        }
    }

    /// <summary>The configuration, read from the built-in resource "XLogConfig" when the reporter is created.</summary>
    public XLogConfig xLogConfig { get; set; } = new();

    /// <summary>The player whose fields go with every upload.</summary>
    public UserInfo? xUserInfo { get; set; }

    /// <summary>Messages are collected only once <see cref="Init(UserInfo)"/> has run.</summary>
    public bool isInit { get; private set; }

    /// <summary>Names the player, logs the record and starts collecting.</summary>
    public void Init(int gameId, string agentId, string serverId, string roleId)
    {
        var user = new UserInfo { gameId = gameId, agent = agentId ?? "", serverId = serverId ?? "", roleId = roleId ?? "" };
        Log.Info("====日志初始化成功===" + JsonSerializer.Serialize(user, XLogJson.Text.UserInfo));
        Init(user);
    }

    /// <summary>Stores the player, describes the device in the collection and starts collecting.</summary>
    public void Init(UserInfo userData)
    {
        if (userData is null)
        {
            Log.Error("XLog.Init: the player record is null, so uploads could not say whose they are; collection stays off");
            return;
        }
        xUserInfo = userData;
        XLogUpload.InitEquipment();
        isInit = true;
    }

    /// <summary>Uploads <paramref name="bytes"/> as the form's file at once, without the cool-down.</summary>
    public void UploadMsg(byte[] bytes)
    {
        if (bytes is null)
        {
            Log.Error("XLog.UploadMsg: no bytes given, nothing uploaded");
            return;
        }
        XLogUpload.Send(bytes);
    }

    protected override void OnCreated()
    {
        xLogConfig = LoadConfig();
        if (xLogConfig.isOpen)
        {
            Log.MessageLogged += Collect;
            subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed) Log.MessageLogged -= Collect;
        subscribed = false;
        if (instance == this) instance = null;
    }

    void Collect(string message, string stackTrace, LogLevel level)
    {
        if (!isInit) return;
        var xMsg = new XMessage
        {
            time = DateTime.Now.ToString(CultureInfo.CurrentCulture),
            logType = LevelName(level),
            logStr = message,
            stackTrace = stackTrace,
        };
        XLogUpload.AddMessage(xMsg, level);
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "Error",
        LogLevel.Assert => "Assert",
        LogLevel.Warning => "Warning",
        LogLevel.Exception => "Exception",
        _ => "Log",
    };

    static XLogConfig LoadConfig()
    {
        string? text = BuiltinResources.LoadText(XLogConst.CONFIG_RESOURCE);
        if (text is null) return new XLogConfig();
        try
        {
            return JsonSerializer.Deserialize(text, XLogJson.Text.XLogConfig) ?? new XLogConfig();
        }
        catch (JsonException e)
        {
            Log.Error($"cannot read the built-in resource \"{XLogConst.CONFIG_RESOURCE}\": {e.Message}; the defaults apply");
            return new XLogConfig();
        }
    }
}
