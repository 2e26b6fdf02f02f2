using System.Security.Cryptography;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Sdk;

/// <summary>
/// The SDK layer of the desktop build, in place of the phone's: it answers "CallMethodByCmd" for init (1), log in with
/// a local account (2) and log out (3); every other command is answered "not available". Answers go to the object and
/// method the envelope names, on the main thread in the next frame, as the phone's layer would send them.
/// </summary>
public sealed class DesktopSdkLayer : IPlatformClass
{
    public const int Init = 1, Login = 2, Logout = 3;

    public static void Install() => PlatformClasses.Register(SDKManager.ANDROID_CLASS_NAME, new DesktopSdkLayer());

    public void CallStatic(string method, params object[] args)
    {
        if (method != "CallMethodByCmd" || args is not [string envelope, int cmd])
        {
            Log.Error($"desktop SDK layer: no static method {method} taking (string, int)");
            return;
        }
        string objectName, methodName, body;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(envelope);
            JsonElement root = doc.RootElement;
            objectName = root.GetProperty("vndObjName").GetString() ?? "";
            methodName = root.GetProperty("vndMethodName").GetString() ?? "";
            body = root.TryGetProperty("jsonInfo", out JsonElement info) ? info.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"desktop SDK layer: command {cmd} has an unreadable envelope ({e.Message})");
            return;
        }
        Log.Info($"desktop SDK layer: command {cmd} {body}");
        if (objectName.Length == 0 || methodName.Length == 0) return;
        ObjectMessages.Send(objectName, methodName, Answer(cmd));
    }

    static string Answer(int cmd) => cmd switch
    {
        Init => JsonSerializer.Serialize(new { cmd, code = 0, msg = "ok" }),
        Login => JsonSerializer.Serialize(new { cmd, code = 0, msg = "ok", uid = LocalAccount(), token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant() }),
        Logout => JsonSerializer.Serialize(new { cmd, code = 0, msg = "ok" }),
        _ => JsonSerializer.Serialize(new { cmd, code = -1, msg = "not available" }),
    };

    // The same machine and user always log in as the same local account.
    static string LocalAccount() => "local-" + DeviceInfo.deviceUniqueIdentifier[..12];
}
