/*
 * Takes events and user properties as JSON text, parses them into maps and keeps nothing once the
 * call ends. The parsing goes through ParseMap and ParseArrays, which turn empty or malformed JSON
 * into null instead of an exception. The shared state is isOpenSDK, which Reset clears.
 */
using System.Text.Json;

/// <summary>
/// The analytics facade Lua calls. While <see cref="isOpenSDK"/> is false every operation returns at once; when it is
/// true the operations check and prepare their properties, and no analytics service is connected to send them to.
/// </summary>
public static class SDKShuShu
{
    /// <summary>
    /// Has to be set again after a shell reset, which puts it back to false.
    /// </summary>
    public static bool isOpenSDK;

    internal static void Reset() => isOpenSDK = false;

    public static void Init() { }

    public static void SSLogin(string id)
    {
        if (!isOpenSDK || string.IsNullOrEmpty(id)) return;
    }

    public static void SSLogout() { }

    public static void SendCommonEvent(string eventName, string jsonInfo, string jsonTab)
    {
        if (!isOpenSDK || string.IsNullOrEmpty(eventName)) return;
        if (string.IsNullOrEmpty(jsonInfo) && string.IsNullOrEmpty(jsonTab)) return;
        Dictionary<string, object?> properties = ParseMap(jsonInfo) ?? [];
        // Arrays go in last and win a name clash: {"a":1} with {"a":[2]} leaves a as the list.
        if (ParseArrays(jsonTab) is { } arrays)
            foreach (var (name, list) in arrays) properties[name] = list;
    }

    public static void SS_UserSet(string jsonInfo, bool isOnce)
    {
        if (!isOpenSDK || string.IsNullOrEmpty(jsonInfo)) return;
        _ = ParseMap(jsonInfo);
    }

    public static void SS_UserUnset(string[]? msgs)
    {
        if (!isOpenSDK || msgs is null) return;
    }

    public static void SS_UserDelete() { }

    public static void SS_SuperProperties(string jsonInfo)
    {
        if (!isOpenSDK || string.IsNullOrEmpty(jsonInfo)) return;
        _ = ParseMap(jsonInfo);
    }

    public static void SSIdentify(string id) { }

    public static void SS_OpenAutoTrack() { }

    /// <summary>
    /// Non-null values arrive as JsonElement, because the target type is object.
    /// </summary>
    static Dictionary<string, object?>? ParseMap(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonSerializer.Deserialize<Dictionary<string, object?>>(json); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Each value must be an array or null: in {"a":[1],"b":2} the plain 2 fails the parse, so a is
    /// lost too.
    /// </summary>
    static Dictionary<string, List<object?>>? ParseArrays(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonSerializer.Deserialize<Dictionary<string, List<object?>>>(json); }
        catch (JsonException) { return null; }
    }
}
