using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;
using Sdk;

/// <summary>
/// The shell's one channel to the platform SDK layer: Lua's commands go out in a JSON envelope that tells the layer
/// where to answer; answers come back to <see cref="SdkSendMsgToVandu"/> and go on to "Startup.SDK".
/// </summary>
public sealed class SDKManager : Component
{
    public const string ANDROID_CLASS_NAME = "com.qz84.vemoxalun.SendActivity";
    public const string MSG_OBJ_NAME = "SDKManager";
    public const string MSG_CALL_FUNC = "SdkSendMsgToVandu";

    static SDKManager? instance;

    /// <summary>The SDK layer's class, set by <see cref="Init"/>.</summary>
    public IPlatformClass? androidJavaClass;

    /// <summary>The bridge, on an object named "SDKManager" (the SDK layer answers by that name) kept across scene loads.</summary>
    public static SDKManager Instance
    {
        get
        {
            if (!EngineObject.Alive(instance))
            {
                var obj = new SceneObject(MSG_OBJ_NAME);
                instance = obj.AddComponent<SDKManager>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return instance!;
        }
    }

    public void Init()
    {
        Log.Info($"SDKManager init: {ANDROID_CLASS_NAME}");
        androidJavaClass = PlatformClasses.Find(ANDROID_CLASS_NAME);
        if (androidJavaClass is null) Log.Error($"the SDK layer has no class {ANDROID_CLASS_NAME}; commands to it are dropped");
    }

    /// <summary>Sends Lua's command text <paramref name="json"/> with code <paramref name="cmd"/> to the SDK layer.</summary>
    public void VanduSendMsgToSdk(string json, int cmd)
    {
        string envelope = BuildEnvelope(json);
        Log.Info($"{ANDROID_CLASS_NAME}.CallMethodByCmd {cmd}");
        if (androidJavaClass is null)
        {
            Log.Error($"SDK command {cmd} dropped: SDKManager.Init has not bound {ANDROID_CLASS_NAME}");
            return;
        }
        androidJavaClass.CallStatic("CallMethodByCmd", envelope, cmd);
    }

    /// <summary>The envelope: where to answer, and Lua's text embedded as a JSON string.</summary>
    public static string BuildEnvelope(string json) => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["vndObjName"] = MSG_OBJ_NAME,
        ["vndMethodName"] = MSG_CALL_FUNC,
        ["jsonInfo"] = json ?? "",
    });

    /// <summary>An answer of the SDK layer; its "cmd" and the whole text go to "Startup.SDK" once Lua runs.</summary>
    public void SdkSendMsgToVandu(string json)
    {
        Log.Error("SdkSendMsgToVandu " + json);
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("SdkSendMsgToVandu: the JSON argument is empty");
            return;
        }
        if (!TryReadCode(json, out int code))
        {
            Log.Error("SdkSendMsgToVandu: the answer is not a JSON object with a \"cmd\" key; it is not delivered");
            return;
        }
        if (VeLuaManager.Instance.IfLuaStart()) VeLuaManager.Instance.CallFunction(GameConst.LUA_SDK_CALL, code, json);
    }

    /// <summary>The answer's command code: "cmd" as a number or numeric text; 0 when it is not an integer.</summary>
    internal static bool TryReadCode(string json, out int code)
    {
        code = 0;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("cmd", out JsonElement cmd)) return false;
            string text = cmd.ValueKind == JsonValueKind.String ? cmd.GetString() ?? "" : cmd.GetRawText();
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code)) code = 0;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal static void Reset() => instance = null;
}
