using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Launch;
using Vemo.Units;
using XAuto;

/// <summary>
/// Decides what the update scene does: fetch the version list, pick the first entry that applies to this device,
/// and announce a hot update, a forced update or the start of the game.
/// </summary>
public static class CheckHotFix
{
    public static Callback<string, string>? HotUpdate;
    public static Callback<string>? ForceUpdate;
    public static Callback? StartGame;

    /// <summary>Fills the address template with the build's platform, build name and version, then checks the list.</summary>
    public static void CheckChannel(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            StartGame?.Invoke();
            return;
        }
        XAutoAsset build = XAutoManager.xAutoAsset;
        string filled;
        try { filled = string.Format(CultureInfo.InvariantCulture, url, build.platform, build.buildName, build.bigVersion); }
        catch (FormatException e)
        {
            // A template with a stray brace is a deployment error; the player still gets into the game.
            Log.Error($"version-list address template \"{url}\" is not a valid template ({e.Message}); entering the game without an update");
            StartGame?.Invoke();
            return;
        }
        CheckVersion(filled);
    }

    public static void CheckVersion(string url)
    {
        Log.Error("====url====" + url);
        DownResManager.Instance.DownText(url, (ok, text) =>
        {
            VersionTemplate? list = null;
            if (ok && text is not null)
            {
                try { list = VersionTemplate.FromJson(text); }
                catch (JsonException e) { Log.Warning($"version list from {url} does not decode: {e.Message}"); }
            }
            if (list is null)
            {
                CheckUpdate(null);
                return;
            }
            bool white = LaunchTool.CheckWhite(list);
            int threshold = white ? 10 : 0;
            CheckUpdate(list.versions.FirstOrDefault(v => v.updateType > threshold));
        });
    }

    public static void CheckUpdate(Version? version)
    {
        if (version is null)
        {
            StartGame?.Invoke();
            return;
        }
        switch ((UPDATE_STATE)version.updateType)
        {
            case UPDATE_STATE.USABLE or UPDATE_STATE.WABLE:
                string code = version.versionCode.Split('.')[^1];
                HotUpdate?.Invoke(version.url + code, version.versionCode);
                break;
            case UPDATE_STATE.FORCE or UPDATE_STATE.WFORCE:
                ForceUpdate?.Invoke(version.url);
                break;
            default:
                StartGame?.Invoke();
                break;
        }
    }

    internal static void Reset()
    {
        HotUpdate = null;
        ForceUpdate = null;
        StartGame = null;
    }
}
